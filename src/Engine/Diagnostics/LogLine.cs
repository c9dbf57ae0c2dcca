using System.Globalization;

namespace Rhymes.Engine.Diagnostics;

/// <summary>
/// The text form of a log line: ISO 8601 UTC time with milliseconds, the level, the text, e.g.
/// "2026-01-01T09:00:00.000Z info screen Rhyme loaded". Readable by people, sortable and parsable by tools; a text of
/// several lines (a stack trace) stays one line, its breaks shown as " | ".
/// </summary>
public static class LogLine
{
    /// <summary>ISO 8601 / RFC 3339 UTC with milliseconds, e.g. "2026-01-01T09:00:00.000Z".</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    public static string Format(DateTime utc, LogLevel level, string text) =>
        $"{utc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture)} {Name(level)} {text.ReplaceLineEndings(" | ")}";

    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
