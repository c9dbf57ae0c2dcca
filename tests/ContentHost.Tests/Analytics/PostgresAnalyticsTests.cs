using System.Net;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Tests.Deployment;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Analytics;

[Collection(PostgresCollection.Name)]
public sealed class PostgresAnalyticsTests(PostgresServer database) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly HttpClient _client = new();

    [Fact]
    public async Task Two_hosts_sharing_a_database_store_exactly_the_thousand_events_sent_through_both()
    {
        var connection = await database.CreateDatabaseAsync();
        await using var first = await StartHostAsync("first", connection);
        await using var second = await StartHostAsync("second", connection);

        var sent = new List<(string InstallId, string Name, string Parameter, string Value, string Time)>();
        var sends = new List<Task<HttpResponseMessage>>();
        for (var b = 0; b < 20; b++)
        {
            var batch = new AppBatch($"install-{b % 4}");
            for (var i = 0; i < 50; i++)
            {
                var time = AppBatch.Now.AddSeconds(-b * 50 - i);
                batch.Event($"video {b}-{i}", i % 2 == 0 ? "" : "Ended", $"value {i}", time);
                sent.Add(($"install-{b % 4}", $"video {b}-{i}", i % 2 == 0 ? "" : "Ended", $"value {i}", StoredRecord.Text(time)));
            }
            sends.Add(_client.SendAsync(batch.Request((b % 2 == 0 ? first : second).BaseUrl)));
        }
        Assert.All(await Task.WhenAll(sends), response => Assert.Equal(HttpStatusCode.NoContent, response.StatusCode));

        // Each host answers once its queue holds the batch; the rows follow within a moment.
        List<StoredRecord> stored = [];
        Assert.True(Poll.Until(() => (stored = Rows(connection)).Count >= sent.Count, Patience), $"{stored.Count} rows");
        await first.StopAsync();
        await second.StopAsync();
        stored = Rows(connection);
        Assert.Equal(sent.Order(), stored.Select(r => (r.InstallId, r.Name, r.Parameter!, r.Value!, r.DeviceTime!)).Order());
        Assert.All(stored, r => Assert.Equal(("event", "Rhymes/1.0.0", (string?)null), (r.Kind, r.AppVersion, r.DeviceTimeRaw)));
    }

    [Fact]
    public async Task A_record_in_the_database_equals_its_line_in_the_file()
    {
        var connection = await database.CreateDatabaseAsync();
        await using var withDatabase = await StartHostAsync("database", connection);
        await using var withFile = await StartHostAsync("file", null);
        var batch = new AppBatch("install-1")
            .Event("Twinkle Twinkle", "", "", AppBatch.Now.AddMinutes(-5))
            .Event("video_end", "Ended", "nul \0 and lone \ud800 surrogate", "2099-01-01T00:00:00Z")
            .Event("main_activity_spent_time", "seconds", "61.5", "yesterday")
            .Event("video_end", "Ended", "Baa Baa", AppBatch.Now.AddDays(-29).ToOffset(TimeSpan.FromHours(2)).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz"))
            .UserProperty("video_count", "3", AppBatch.Now.AddDays(-31))
            .CrashLine(" OrvoAdsHandler_ShowBanner_Called", AppBatch.Now);

        var before = DateTimeOffset.UtcNow.AddMilliseconds(-1);
        foreach (var host in new[] { withDatabase, withFile })
        {
            using var response = await _client.SendAsync(batch.Request(host.BaseUrl, "Rhymes/2.1.0 (Linux)"));
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        }
        var after = DateTimeOffset.UtcNow;
        await withDatabase.StopAsync();
        await withFile.StopAsync();

        var lines = File.ReadAllLines(_folder.Combine("file", "analytics.jsonl")).Select(StoredRecord.Parse).ToList();
        var rows = Rows(connection);
        Assert.Equal(lines.Select(l => l with { ReceivedAt = "" }).OrderBy(l => l.ToString()), rows.Select(r => r with { ReceivedAt = "" }).OrderBy(r => r.ToString()));
        Assert.All(lines.Concat(rows), r => Assert.InRange(DateTimeOffset.Parse(r.ReceivedAt), before, after));

        var expected = new StoredRecord[]
        {
            new("", StoredRecord.Text(AppBatch.Now.AddMinutes(-5)), null, "install-1", "Rhymes/2.1.0", "event", "Twinkle Twinkle", "", ""),
            // A time a day or more ahead of the host's, or not a time at all, is kept as text only.
            new("", null, "2099-01-01T00:00:00Z", "install-1", "Rhymes/2.1.0", "event", "video_end", "Ended", "nul \ufffd and lone \ufffd surrogate"),
            new("", null, "yesterday", "install-1", "Rhymes/2.1.0", "event", "main_activity_spent_time", "seconds", "61.5"),
            new("", StoredRecord.Text(AppBatch.Now.AddDays(-29)), null, "install-1", "Rhymes/2.1.0", "event", "video_end", "Ended", "Baa Baa"),
            new("", null, StoredRecord.Text(AppBatch.Now.AddDays(-31)), "install-1", "Rhymes/2.1.0", "userProperty", "video_count", null, "3"),
            new("", StoredRecord.Text(AppBatch.Now), null, "install-1", "Rhymes/2.1.0", "crashLine", " OrvoAdsHandler_ShowBanner_Called", null, null),
        };
        Assert.Equal(expected, lines.Select(l => l with { ReceivedAt = "" }));
    }

    [Fact]
    public async Task The_database_going_away_mid_stream_gets_503_and_loses_nothing_once_it_returns()
    {
        var connection = await database.CreateDatabaseAsync() + ";Password=hunter2-secret";
        Directory.CreateDirectory(_folder.Combine("content"));
        using var host = HostProcess.Start(
            new Dictionary<string, string> { ["CONTENT_HOST_ANALYTICS_DATABASE"] = connection },
            "--port", "0", "--content", _folder.Combine("content"), "--data", _folder.Combine("data"));
        var sender = new Sender(_client, host.BaseUrl);

        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.NoContent, await sender.SendNewAsync());
        database.Stop();
        try
        {
            // Batches already queued may be taken; once a write has failed, every new one is refused until it recovers.
            HttpResponseMessage? refused = null;
            Assert.True(await PollAsync(async () => (refused = await sender.SendNewWithAnswerAsync()).StatusCode == HttpStatusCode.ServiceUnavailable));
            Assert.Equal(TimeSpan.FromSeconds(AnalyticsEndpoints.RetryAfterSeconds), refused!.Headers.RetryAfter?.Delta);
            Assert.True(host.WaitForLine("analytics database writes failing"), string.Join('\n', host.Lines));
        }
        finally
        {
            database.Start();
        }

        Assert.True(await PollAsync(async () => await sender.ResendRefusedAsync() == 0), "refused batches were never taken");
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.NoContent, await sender.SendNewAsync());
        Assert.True(host.WaitForLine("analytics database writes recovered"), string.Join('\n', host.Lines));
        List<StoredRecord> stored = [];
        Assert.True(Poll.Until(() => (stored = Rows(connection)).Count >= sender.Accepted.Count, Patience));
        Assert.Equal(0, host.Terminate());

        Assert.Equal(sender.Accepted.Order(), Rows(connection).Select(r => r.Name).Order());
        var startLine = host.Lines.First(l => l.Contains(" serving "));
        Assert.Contains($"analytics into PostgreSQL at 127.0.0.1:{database.Port}/test_", startLine);
        Assert.DoesNotContain(host.Lines, l => l.Contains("hunter2"));
    }

    [Fact]
    public async Task A_host_starts_only_on_a_database_it_can_use_and_migrates_it_once()
    {
        var connection = await database.CreateDatabaseAsync();
        var unreachable = $"Host=127.0.0.1;Port={LoopbackPort.Free()};Username=postgres;Password=hunter2-secret;Database=rhymes;Timeout=2";
        var refused = await Assert.ThrowsAsync<AnalyticsDatabaseException>(() => StartHostAsync("away", unreachable));
        Assert.Contains("127.0.0.1:", refused.Message);
        Assert.Contains("/rhymes", refused.Message);
        Assert.DoesNotContain("hunter2", refused.Message);

        // Hosts starting together take turns at the schema; a later start finds it made and keeps the rows.
        var hosts = await Task.WhenAll(Enumerable.Range(0, 3).Select(n => StartHostAsync($"host-{n}", connection)));
        using (var response = await _client.SendAsync(new AppBatch("install-1").Event("kept", "", "", AppBatch.Now).Request(hosts[0].BaseUrl)))
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        foreach (var host in hosts) await host.DisposeAsync();
        await using (await StartHostAsync("again", connection)) { }
        Assert.Equal(["kept"], Rows(connection).Select(r => r.Name));
        Assert.Equal([1], await database.QueryAsync(connection, "SELECT version FROM analytics_schema", row => row.GetInt32(0)));

        // A database a newer host has migrated is not written with an older idea of the table.
        await database.ExecuteAsync(connection, "INSERT INTO analytics_schema (version) VALUES (2)");
        var newer = await Assert.ThrowsAsync<AnalyticsDatabaseException>(() => StartHostAsync("older", connection));
        Assert.Contains("schema version 2", newer.Message);
    }

    [Fact]
    public async Task Keep_days_deletes_the_rows_received_before_it_and_keeps_the_rest()
    {
        var connection = await database.CreateDatabaseAsync();
        await using (await StartHostAsync("schema", connection)) { }
        await database.ExecuteAsync(connection, $"""
            INSERT INTO analytics_events (received_at, install_id, kind, name) VALUES
                (now() - interval '31 days', 'i', 'event', 'old'), (now() - interval '29 days', 'i', 'event', 'recent')
            """);

        await using var host = await StartHostAsync("keeping", connection, keepDays: 30);

        Assert.True(Poll.Until(() => Rows(connection).Count == 1, Patience));
        Assert.Equal(["recent"], Rows(connection).Select(r => r.Name));
    }

    public void Dispose()
    {
        _client.Dispose();
        _folder.Dispose();
    }

    private Task<ContentHostServer> StartHostAsync(string name, string? connection, int? keepDays = null)
    {
        Directory.CreateDirectory(_folder.Combine("content"));
        return ContentHostServer.StartAsync(new ContentHostOptions
        {
            ContentRoot = _folder.Combine("content"),
            DataDir = _folder.Combine(name),
            Port = 0,
            AnalyticsDatabase = connection,
            AnalyticsKeepDays = keepDays,
        });
    }

    private List<StoredRecord> Rows(string connection) =>
        database.QueryAsync(connection, StoredRecord.Select, StoredRecord.Read).GetAwaiter().GetResult();

    private static async Task<bool> PollAsync(Func<Task<bool>> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (!await condition())
        {
            if (DateTime.UtcNow >= until) return false;
            await Task.Delay(100);
        }
        return true;
    }

    /// <summary>Sends batches of ten events as the app does: what is refused is kept and sent again.</summary>
    private sealed class Sender(HttpClient client, Uri host)
    {
        private readonly List<AppBatch> _refused = [];
        private readonly Dictionary<AppBatch, string[]> _names = [];
        private int _batches;

        public List<string> Accepted { get; } = [];

        public async Task<HttpStatusCode> SendNewAsync()
        {
            using var answer = await SendNewWithAnswerAsync();
            return answer.StatusCode;
        }

        public async Task<HttpResponseMessage> SendNewWithAnswerAsync()
        {
            var n = ++_batches;
            var names = Enumerable.Range(0, 10).Select(i => $"event {n}-{i}").ToArray();
            var batch = new AppBatch("install-1");
            foreach (var name in names) batch.Event(name, "", "", AppBatch.Now);
            _names[batch] = names;
            return await SendAsync(batch);
        }

        /// <summary>Sends every refused batch again; how many are still refused.</summary>
        public async Task<int> ResendRefusedAsync()
        {
            var again = _refused.ToList();
            _refused.Clear();
            foreach (var batch in again) (await SendAsync(batch)).Dispose();
            return _refused.Count;
        }

        private async Task<HttpResponseMessage> SendAsync(AppBatch batch)
        {
            var answer = await client.SendAsync(batch.Request(host));
            if (answer.StatusCode == HttpStatusCode.NoContent) Accepted.AddRange(_names[batch]);
            else _refused.Add(batch);
            return answer;
        }
    }
}
