using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// One line per entry, as the app's own log writes them: ISO 8601 UTC time with milliseconds, the level (debug, info,
/// warning, error), the category's last name and the message, then the exception's type and message if there is one.
/// </summary>
internal sealed class HostLogFormatter(TimeProvider time) : ConsoleFormatter(Name)
{
    public new const string Name = "rhymes";

    public override void Write<TState>(in LogEntry<TState> entry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = entry.Formatter(entry.State, entry.Exception);
        if (entry.Exception is { } e) message += $" ({e.GetType().Name}: {e.Message})";
        var category = entry.Category[(entry.Category.LastIndexOf('.') + 1)..];
        textWriter.Write(Line(time.GetUtcNow(), LevelName(entry.LogLevel), category, message) + "\n");
    }

    public static string Line(DateTimeOffset utc, string level, string category, string message) =>
        $"{utc.UtcDateTime.ToString(HostJson.TimeFormat, CultureInfo.InvariantCulture)} {level} {category}: {message.ReplaceLineEndings(" ")}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace or LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
