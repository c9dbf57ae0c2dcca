using Rhymes.Tests.Shared;
using System.Text.Json;
using Rhymes.Platform.Analytics;
using Rhymes.Platform.Tests.Http;

namespace Rhymes.Platform.Tests.Analytics;

public sealed class AnalyticsClientTests : HostedClientTest
{
    private static readonly AnalyticsOptions Quick = new() { BatchDelay = TimeSpan.Zero, FirstRetryDelay = TimeSpan.FromMilliseconds(20) };

    private AnalyticsClient Client(string? collector, string? dataFolder = null) =>
        new(dataFolder ?? Data.Path, Main.Post, Main.Log, new Rhymes.Engine.Timing.ManualClock(), Quick with { CollectorUrl = collector });

    private static List<JsonElement> ReadLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];

    private string HostLog => Path.Combine(Host.HostDataDir, "analytics.jsonl");

    /// <summary>
    /// True once every local file's cursor has reached its end. Delivery is at least once, so a test that stops a client
    /// before its cursors moved would see the next run send the same items again.
    /// </summary>
    private bool AllSent() => new[] { "events", "user-properties", "crash-log" }.All(name =>
    {
        var file = Data.File($"analytics/{name}.jsonl");
        if (!File.Exists(file)) return true;
        var cursor = file + ".sent";
        return File.Exists(cursor) && File.ReadAllText(cursor) == new FileInfo(file).Length.ToString();
    });

    [Fact]
    public void Items_are_kept_locally_with_their_time_and_the_install_id_lasts()
    {
        using var client = Client(collector: null);
        AnalyticsDependencyStatus? status = null;
        var onMainThread = false;
        client.CheckDependencies(s =>
        {
            status = s;
            onMainThread = Main.OnMainThread;
        });
        Main.RunUntil(() => status is not null);
        Assert.Equal(AnalyticsDependencyStatus.Available, status);
        Assert.True(onMainThread);

        client.LogEvent(" AdapterAdMOb", "OnInterstitial ", "Loaded");
        client.SetUserProperty("user_session_count", "3");
        client.Log(" MediaPlayer OnPointerDown Clicked :Twinkle Twinkle");

        var folder = Data.File("analytics");
        var item = Assert.Single(ReadLines(Path.Combine(folder, "events.jsonl")));
        Assert.Equal((" AdapterAdMOb", "OnInterstitial ", "Loaded"),
            (item.GetProperty("name").GetString(), item.GetProperty("parameter").GetString(), item.GetProperty("value").GetString()));
        // RFC 3339 UTC with milliseconds and "Z", which jq's date functions read.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", item.GetProperty("time").GetString());
        Assert.Equal("3", Assert.Single(ReadLines(Path.Combine(folder, "user-properties.jsonl"))).GetProperty("value").GetString());
        Assert.Equal(" MediaPlayer OnPointerDown Clicked :Twinkle Twinkle",
            Assert.Single(ReadLines(Path.Combine(folder, "crash-log.jsonl"))).GetProperty("text").GetString());

        Assert.Matches("^[0-9a-f]{32}$", client.InstallId);
        using var nextRun = Client(collector: null);
        Assert.Equal(client.InstallId, nextRun.InstallId);
    }

    [Fact]
    public void An_unwritable_store_is_reported_unavailable_and_calls_still_do_not_throw()
    {
        var notAFolder = Data.File("occupied");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var client = Client(collector: null, dataFolder: notAFolder);
        AnalyticsDependencyStatus? status = null;
        client.CheckDependencies(s => status = s);
        Main.RunUntil(() => status is not null);

        Assert.Equal(AnalyticsDependencyStatus.UnavailableStorage, status);
        client.LogEvent("video_end", "Ended", "Twinkle");
        client.Log("line");
    }

    [Fact]
    public void Batches_reach_the_collector_with_only_the_install_id_and_are_not_sent_twice()
    {
        string installId;
        using (var client = Client(Host.BaseUrl))
        {
            installId = client.InstallId;
            client.LogEvent("video_end", "Ended", "Twinkle");
            client.SetUserProperty("video_count", "4");
            client.Log("OrvoAdsHandler_ShowInterstitial_Called");
            Main.RunUntil(() => ReadLines(HostLog).Count == 3 && AllSent(), what: "first batch stored by the host");
        }

        var stored = ReadLines(HostLog);
        Assert.Equal(["crashLine", "event", "userProperty"], stored.Select(l => l.GetProperty("kind").GetString()).Order());
        Assert.All(stored, l => Assert.Equal(installId, l.GetProperty("install_id").GetString()));
        var batch = JsonDocument.Parse(Host.Server.Requests.First(r => r.Path == "/analytics/batch").Body!).RootElement;
        Assert.Equal(["crashLines", "events", "installId", "userProperties"], batch.EnumerateObject().Select(p => p.Name).Order());

        using (var nextRun = Client(Host.BaseUrl))
        {
            nextRun.LogEvent("settings_clicked", "", "");
            Main.RunUntil(() => ReadLines(HostLog).Count == 4 && AllSent(), what: "second batch stored by the host");
        }
        var batches = Host.Server.Requests.Where(r => r.Path == "/analytics/batch").ToList();
        Assert.All(batches, r => Assert.Equal(204, r.Status));
        var second = JsonDocument.Parse(batches[^1].Body!).RootElement;
        Assert.Equal("settings_clicked", Assert.Single(second.GetProperty("events").EnumerateArray()).GetProperty("name").GetString());
        Assert.Empty(second.GetProperty("crashLines").EnumerateArray());
    }

    [Fact]
    public void A_collector_answering_500_is_retried_until_everything_arrives_once()
    {
        var attempts = new List<(string Body, bool Accepted)>();
        using var flaky = new RawHttpServer(async stream =>
        {
            var body = await RawHttpServer.ReadRequestBodyAsync(stream);
            bool accept;
            lock (attempts)
            {
                accept = attempts.Count >= 2;
                attempts.Add((body, accept));
            }
            await RawHttpServer.WriteAsync(stream, accept
                ? "HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        });

        using (var client = Client(flaky.BaseUrl))
        {
            client.LogEvent("video_end", "Ended", "Twinkle");
            client.LogEvent("video_end", "Ended", "Humpty");
            Main.RunUntil(() => { lock (attempts) return attempts.Count >= 3; } , what: "third attempt");
            Main.RunUntil(AllSent, what: "cursor after the accepted batch");
        }

        string[] Values(string body) =>
            JsonDocument.Parse(body).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("value").GetString()!).ToArray();
        lock (attempts)
        {
            // Whether the first batch held one event or both, what was accepted holds each exactly once.
            Assert.Equal(["Twinkle", "Humpty"], attempts.Where(a => a.Accepted).SelectMany(a => Values(a.Body)));
            Assert.Equal(2, attempts.Count(a => !a.Accepted));
        }
        Assert.Equal(2, Main.Lines.Lines.Count(l => l.StartsWith("[analytics] upload failed, retrying in") && l.Contains("500 (Internal Server Error)")));
    }

    [Fact]
    public void Leftovers_of_an_earlier_run_are_sent_and_a_line_torn_by_a_crash_blocks_nothing()
    {
        var events = Data.File("analytics/events.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(events)!);
        File.WriteAllText(events,
            "{\"name\":\"left over\",\"parameter\":\"\",\"value\":\"\",\"time\":\"2026-01-01T00:00:00Z\"}\n{\"name\":\"torn");

        using (var client = Client(Host.BaseUrl))
        {
            client.LogEvent("after the crash", "", "");
            Main.RunUntil(() => ReadLines(HostLog).Count == 2 && AllSent(), what: "both events stored by the host");
        }
        Assert.Equal(["left over", "after the crash"], ReadLines(HostLog).Select(l => l.GetProperty("name").GetString()));
    }
}
