using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// One stored item, the same in "analytics.jsonl" and in the table "analytics_events": when the host received it,
/// the device's own time (null when implausible, the text then kept in <see cref="DeviceTimeRaw"/>), who sent it and
/// what. Events carry a name, a parameter and a value; user properties a name and a value; crash lines their text as
/// the name.
/// </summary>
internal sealed record AnalyticsRecord(
    DateTimeOffset ReceivedAt,
    DateTimeOffset? DeviceTime,
    string? DeviceTimeRaw,
    string InstallId,
    string? AppVersion,
    string Kind,
    string Name,
    string? Parameter,
    string? Value)
{
    public const string EventKind = "event";
    public const string UserPropertyKind = "userProperty";
    public const string CrashLineKind = "crashLine";

    /// <summary>The record's JSON line: snake_case members, times in RFC 3339 UTC with milliseconds, absent values as null.</summary>
    public string ToJsonLine() => HostJson.Serialize(new
    {
        received_at = ReceivedAt,
        device_time = DeviceTime,
        device_time_raw = DeviceTimeRaw,
        install_id = InstallId,
        app_version = AppVersion,
        kind = Kind,
        name = Name,
        parameter = Parameter,
        value = Value,
    });

    /// <summary>Roughly what the record holds in memory, for the bound of the database queue.</summary>
    public long ApproximateBytes =>
        96 + 2L * (InstallId.Length + Name.Length + (DeviceTimeRaw?.Length ?? 0) + (AppVersion?.Length ?? 0) + (Parameter?.Length ?? 0) + (Value?.Length ?? 0));
}
