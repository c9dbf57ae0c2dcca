using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Analytics;

public sealed class AnalyticsTests(HostFixture host) : IClassFixture<HostFixture>
{
    private string LogPath => Path.Combine(host.DataDir, "analytics.jsonl");

    private string[] LogLines() => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    [Fact]
    public async Task A_batch_is_appended_one_line_per_item_without_device_identifiers()
    {
        const string batch = """
            {"installId":"install-1","deviceId":"DEVICE","advertisingId":"AD-ID",
             "events":[{"name":" AdManager","parameter":"ShowInterstitial","value":"Called","time":"2024-05-01T10:00:00Z","deviceId":"DEVICE"},
                       {"name":"video_end","parameter":"Ended","value":"Baa Baa","time":"2024-05-01T10:00:01.5+02:00"}],
             "userProperties":[{"name":"video_count","value":"3","time":"2024-05-01T10:00:02Z"}],
             "crashLines":[{"text":" OrvoAdsHandler_ShowBanner_Called","time":"2024-05-01T10:00:03Z"}]}
            """;
        var before = LogLines().Length;

        using var response = await host.PostAsync("/analytics/batch", batch);
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        using var again = await host.PostAsync("/analytics/batch", """{"installId":"install-2","events":[]}""");
        Assert.Equal(HttpStatusCode.NoContent, again.StatusCode);

        var lines = LogLines()[before..];
        Assert.DoesNotContain(lines, line => line.Contains("DEVICE") || line.Contains("AD-ID"));
        var items = lines.Select(line => JsonNode.Parse(line)!).ToArray();
        Assert.Equal(["event", "event", "userProperty", "crashLine"], items.Select(item => (string?)item["kind"]));
        Assert.All(items, item => Assert.Equal("install-1", (string?)item["installId"]));
        Assert.Equal(" AdManager", (string?)items[0]["name"]);
        Assert.Equal(("Ended", "Baa Baa"), ((string?)items[1]["parameter"], (string?)items[1]["value"]));
        // Any ISO 8601 time a client sends is written as RFC 3339 UTC with milliseconds and "Z".
        Assert.Equal("2024-05-01T08:00:01.500Z", (string?)items[1]["time"]);
        Assert.Equal("2024-05-01T10:00:00.000Z", (string?)items[0]["time"]);
        Assert.Equal("3", (string?)items[2]["value"]);
        Assert.Equal(" OrvoAdsHandler_ShowBanner_Called", (string?)items[3]["text"]);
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
    [InlineData("""{"installId":"i","events":[{"name":"a","parameter":"","value":"b","time":"yesterday"}]}""")]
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
