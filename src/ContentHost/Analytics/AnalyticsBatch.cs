using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// One upload from an installation. Only the members declared here are kept, so whatever else a client sends
/// (device or advertising identifiers included) never reaches the log.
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

    /// <summary>One JSON line per item: its kind, the install id and the item's own members.</summary>
    public IEnumerable<string> ToLines()
    {
        foreach (var e in Events ?? [])
            yield return HostJson.Serialize(new EventEntry("event", InstallId, e.Name, e.Parameter, e.Value, e.Time));
        foreach (var p in UserProperties ?? [])
            yield return HostJson.Serialize(new UserPropertyEntry("userProperty", InstallId, p.Name, p.Value, p.Time));
        foreach (var c in CrashLines ?? [])
            yield return HostJson.Serialize(new CrashLineEntry("crashLine", InstallId, c.Text, c.Time));
    }

    internal sealed record EventEntry(string Kind, string InstallId, string Name, string Parameter, string Value, DateTimeOffset Time);

    internal sealed record UserPropertyEntry(string Kind, string InstallId, string Name, string Value, DateTimeOffset Time);

    internal sealed record CrashLineEntry(string Kind, string InstallId, string Text, DateTimeOffset Time);
}
