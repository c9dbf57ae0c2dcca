using System.Net;
using Rhymes.ContentHost.Analytics;

namespace Rhymes.ContentHost.Tests.Analytics;

public sealed class AnalyticsTests(HostFixture host) : IClassFixture<HostFixture>
{
    private string LogPath => Path.Combine(host.DataDir, "analytics.jsonl");

    private string[] LogLines() => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    [Fact]
    public async Task A_batch_is_appended_one_record_per_item_without_device_identifiers()
    {
        var sent = DateTimeOffset.UtcNow.AddHours(-1);
        var batch = $$"""
            {"installId":"install-1","deviceId":"DEVICE","advertisingId":"AD-ID",
             "events":[{"name":" AdManager","parameter":"ShowInterstitial","value":"Called","time":"{{sent.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss}}Z","deviceId":"DEVICE"},
                       {"name":"video_end","parameter":"Ended","value":"Baa Baa","time":"{{sent.ToOffset(TimeSpan.FromHours(2)):yyyy-MM-dd'T'HH:mm:ss}}.5+02:00"}],
             "userProperties":[{"name":"video_count","value":"3","time":"{{sent.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss}}Z"}],
             "crashLines":[{"text":" OrvoAdsHandler_ShowBanner_Called","time":"{{sent.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss}}Z"}]}
            """;
        var before = LogLines().Length;

        using var response = await host.PostAsync("/analytics/batch", batch);
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        using var again = await host.PostAsync("/analytics/batch", """{"installId":"install-2","events":[]}""");
        Assert.Equal(HttpStatusCode.NoContent, again.StatusCode);

        var lines = LogLines()[before..];
        Assert.DoesNotContain(lines, line => line.Contains("DEVICE") || line.Contains("AD-ID"));
        var items = lines.Select(StoredRecord.Parse).ToArray();
        Assert.Equal(["event", "event", "userProperty", "crashLine"], items.Select(item => item.Kind));
        Assert.All(items, item => Assert.Equal(("install-1", (string?)null), (item.InstallId, item.AppVersion)));
        Assert.Equal((" AdManager", "ShowInterstitial", "Called"), (items[0].Name, items[0].Parameter, items[0].Value));
        Assert.Equal(("video_end", "Ended", "Baa Baa"), (items[1].Name, items[1].Parameter, items[1].Value));
        // Any ISO 8601 time a client sends is written as RFC 3339 UTC with milliseconds and "Z".
        Assert.Equal($"{sent.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss}.500Z", items[1].DeviceTime);
        Assert.Equal($"{sent.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss}.000Z", items[0].DeviceTime);
        Assert.Equal(("video_count", null, "3"), (items[2].Name, items[2].Parameter, items[2].Value));
        Assert.Equal((" OrvoAdsHandler_ShowBanner_Called", null, null), (items[3].Name, items[3].Parameter, items[3].Value));
    }

    [Theory]
    [InlineData("2026-12-01T12:00:00.000Z", true)]   // exactly 30 days before
    [InlineData("2026-12-01T11:59:59.999Z", false)]
    [InlineData("2027-01-01T12:00:00.000Z", true)]   // exactly a day ahead
    [InlineData("2027-01-01T12:00:00.001Z", false)]
    [InlineData("2027-01-01T13:00:00+01:00", true)]
    [InlineData("2026-12-31T12:00:00", true)]        // no offset: UTC
    [InlineData("2026-12-31", false)]
    [InlineData("12/31/2026 12:00:00", false)]
    [InlineData("", false)]
    public void A_device_time_is_kept_only_within_30_days_before_and_a_day_after_arrival(string sent, bool kept)
    {
        var receivedAt = new DateTimeOffset(2026, 12, 31, 12, 0, 0, TimeSpan.Zero);

        var time = DeviceTime.Read(sent, receivedAt, out var raw);

        Assert.Equal(kept, time is not null);
        Assert.Equal(kept ? null : sent, raw);
        if (time is { } t) Assert.Equal(TimeSpan.Zero, t.Offset);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("""{"installId":""}""")]
    [InlineData("""{"installId":null}""")]
    [InlineData("""{"installId":"i","events":{}}""")]
    [InlineData("""{"installId":"i","events":[null]}""")]
    [InlineData("""{"installId":"i","events":[{"name":"a","value":"b","time":"2024-05-01T10:00:00Z"}]}""")]
    [InlineData("""{"installId":"i","events":[{"name":"a","parameter":"","value":"b"}]}""")]
    [InlineData("""{"installId":"i","userProperties":[{"name":"a","value":null,"time":"2024-05-01T10:00:00Z"}]}""")]
    [InlineData("""{"installId":"i","crashLines":[{"time":"2024-05-01T10:00:00Z"}]}""")]
    public async Task A_malformed_batch_is_refused_and_nothing_is_written(string body)
    {
        var before = LogLines();

        using var response = await host.PostAsync("/analytics/batch", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, LogLines());
    }
}
