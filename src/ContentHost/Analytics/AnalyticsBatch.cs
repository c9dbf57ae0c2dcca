using System.Text;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// One upload from an installation. Only the members declared here are kept, so whatever else a client sends
/// (device or advertising identifiers included) never reaches the store.
/// </summary>
internal sealed record AnalyticsBatch(
    string InstallId,
    IReadOnlyList<AnalyticsEvent>? Events = null,
    IReadOnlyList<AnalyticsUserProperty>? UserProperties = null,
    IReadOnlyList<AnalyticsCrashLine>? CrashLines = null)
{
    private const int MaxInstallIdLength = 128;

    /// <summary>False when the install id is empty or too long, or a list holds a null item.</summary>
    public bool IsWellFormed =>
        InstallId.Length is > 0 and <= MaxInstallIdLength
        && (Events ?? []).All(item => item is not null)
        && (UserProperties ?? []).All(item => item is not null)
        && (CrashLines ?? []).All(item => item is not null);

    /// <summary>One record per item, events first, all stamped with the same arrival time.</summary>
    public IReadOnlyList<AnalyticsRecord> ToRecords(DateTimeOffset receivedAt, string? appVersion)
    {
        receivedAt = DeviceTime.Truncated(receivedAt.ToUniversalTime());
        var installId = Clean(InstallId);
        appVersion = appVersion is null ? null : Clean(appVersion);
        var records = new List<AnalyticsRecord>();
        void Add(string time, string kind, string name, string? parameter, string? value)
        {
            var deviceTime = DeviceTime.Read(Clean(time), receivedAt, out var rejected);
            records.Add(new AnalyticsRecord(receivedAt, deviceTime, rejected, installId, appVersion, kind, Clean(name), Clean(parameter), Clean(value)));
        }

        foreach (var e in Events ?? []) Add(e.Time, AnalyticsRecord.EventKind, e.Name, e.Parameter, e.Value);
        foreach (var p in UserProperties ?? []) Add(p.Time, AnalyticsRecord.UserPropertyKind, p.Name, null, p.Value);
        foreach (var c in CrashLines ?? []) Add(c.Time, AnalyticsRecord.CrashLineKind, c.Text, null, null);
        return records;
    }

    /// <summary>
    /// The text with NUL and unpaired surrogates replaced by U+FFFD: JSON can carry both, but a database text column
    /// takes neither, and one such item must not stop every later write.
    /// </summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    private static string? Clean(string? text)
    {
        if (text is null || (!text.Contains('\0') && !HasLoneSurrogate(text))) return text;
        var clean = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes()) clean.Append(rune.Value == 0 ? Rune.ReplacementChar : rune);
        return clean.ToString();
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
