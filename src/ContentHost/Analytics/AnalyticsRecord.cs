using System.Text.Json.Serialization;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// One stored item, the same in "analytics.jsonl" and in the table "analytics_events": when the host received it,
/// the device's own time (null when implausible, the text then kept in <see cref="DeviceTimeRaw"/>), who sent it and
/// what. Events carry a name, a parameter and a value; user properties a name and a value; crash lines their text as
/// the name.
/// </summary>
internal sealed record AnalyticsRecord(
    [property: JsonPropertyName("received_at")] DateTimeOffset ReceivedAt,
    [property: JsonPropertyName("device_time")] DateTimeOffset? DeviceTime,
    [property: JsonPropertyName("device_time_raw")] string? DeviceTimeRaw,
    [property: JsonPropertyName("install_id")] string InstallId,
    [property: JsonPropertyName("app_version")] string? AppVersion,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameter")] string? Parameter,
    [property: JsonPropertyName("value")] string? Value)
{
    public const string EventKind = "event";
    public const string UserPropertyKind = "userProperty";
    public const string CrashLineKind = "crashLine";

    /// <summary>The record's JSON line: snake_case members, times in RFC 3339 UTC with milliseconds, absent values as null.</summary>
    public string ToJsonLine() => HostJson.Serialize(this);

    /// <summary>Roughly what the record holds in memory, for the bound of the database queue.</summary>
    [JsonIgnore]
    public long ApproximateBytes =>
        96 + 2L * (InstallId.Length + Name.Length + (DeviceTimeRaw?.Length ?? 0) + (AppVersion?.Length ?? 0) + (Parameter?.Length ?? 0) + (Value?.Length ?? 0));
}
