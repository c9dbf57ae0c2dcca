/*
 * Gives the analytics tests one comparable form for an event, whether it comes from a database row
 * or a JSON line. Read maps a row fetched with Select and Parse maps a line; both return the same
 * record type, whose value equality lets a test compare the two directly.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Npgsql;

namespace Rhymes.ContentHost.Tests.Analytics;

/// <summary>One stored analytics record as the tests compare them, times as RFC 3339 UTC text with milliseconds.</summary>
public sealed record StoredRecord(
    string ReceivedAt, string? DeviceTime, string? DeviceTimeRaw, string InstallId, string? AppVersion, string Kind, string Name, string? Parameter, string? Value)
{
    public const string Select =
        "SELECT received_at, device_time, device_time_raw, install_id, app_version, kind, name, parameter, value FROM analytics_events";

    /// <summary>
    /// Columns are read by position, so these ordinals must follow the column order in Select.
    /// </summary>
    public static StoredRecord Read(NpgsqlDataReader row) => new(
        Text(row.GetFieldValue<DateTimeOffset>(0))!,
        row.IsDBNull(1) ? null : Text(row.GetFieldValue<DateTimeOffset>(1)),
        Nullable(row, 2), row.GetString(3), Nullable(row, 4), row.GetString(5), row.GetString(6), Nullable(row, 7), Nullable(row, 8));

    public static StoredRecord Parse(string jsonLine)
    {
        var line = JsonNode.Parse(jsonLine)!.AsObject();
        // Compares the names as a sequence: a missing, extra or moved member fails here, before
        // the values are read.
        Assert.Equal(
            ["received_at", "device_time", "device_time_raw", "install_id", "app_version", "kind", "name", "parameter", "value"],
            line.Select(member => member.Key));
        return new((string)line["received_at"]!, (string?)line["device_time"], (string?)line["device_time_raw"], (string)line["install_id"]!,
            (string?)line["app_version"], (string)line["kind"]!, (string)line["name"]!, (string?)line["parameter"], (string?)line["value"]);
    }

    /// <summary>
    /// Digits past the millisecond are cut, not rounded: 12.3459 s gives 12.345.
    /// </summary>
    public static string Text(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static string? Nullable(NpgsqlDataReader row, int column) => row.IsDBNull(column) ? null : row.GetString(column);
}
