using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Rhymes.ContentHost.Analytics;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Tests.Hosting;

/// <summary>What keeps one client (or a flood of them) from exhausting the host's memory, disk or descriptors.</summary>
public sealed class LimitsTests : IAsyncLifetime
{
    private const string AdminKey = "limits-admin-key-0123456789abcdef";
    private readonly TempFolder _folder = new();
    private ContentHostServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        _folder.Write("content/index.html", "<html></html>");
        _server = await ContentHostServer.StartAsync(new ContentHostOptions
        {
            ContentRoot = _folder.Combine("content"), DataDir = _folder.Combine("data"), AdminKey = AdminKey, MaxConnections = 4,
        });
        _client = new HttpClient { BaseAddress = _server.BaseUrl };
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Connections_above_the_limit_are_answered_503_and_the_others_keep_working()
    {
        var open = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                var idle = new TcpClient();
                await idle.ConnectAsync(_server.BaseUrl.Host, _server.Port);
                open.Add(idle);
            }
            // The limit counts connections the host has taken; an answered request proves the four are all in.
            var (firstStatus, _) = await RequestAsync(open[0], "/");
            Assert.Equal(200, firstStatus);

            using var extra = new TcpClient();
            await extra.ConnectAsync(_server.BaseUrl.Host, _server.Port);
            var (status, response) = await RequestAsync(extra, "/");

            Assert.Equal(503, status);
            Assert.Contains("Retry-After: 1", response);
            Assert.Equal(200, (await RequestAsync(open[3], "/")).Status);
        }
        finally
        {
            open.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task An_analytics_body_over_the_cap_is_refused_and_writes_nothing()
    {
        var events = string.Join(',', Enumerable.Repeat("""{"name":"n","parameter":"p","value":"v","time":"2026-01-01T00:00:00Z"}""", 5000));
        var body = $$"""{"installId":"big","events":[{{events}}]}""";
        Assert.True(Encoding.UTF8.GetByteCount(body) > AnalyticsEndpoints.MaxBodyBytes);

        using var response = await _client.PostAsync("/analytics/batch", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.False(File.Exists(Path.Combine(_folder.Combine("data"), JsonLinesAnalyticsStore.FileName)));
    }

    [Fact]
    public async Task A_flood_of_writes_from_one_address_is_rate_limited()
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < WritePolicy.Burst + 20; i++)
        {
            using var response = await _client.PostAsync("/analytics/batch", new StringContent("""{"installId":"flood","events":[]}""", Encoding.UTF8, "application/json"));
            statuses.Add(response.StatusCode);
        }

        Assert.Equal(HttpStatusCode.NoContent, statuses[0]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.True(statuses.Count(s => s == HttpStatusCode.NoContent) < WritePolicy.Burst + 20);
    }

    [Theory]
    [InlineData(120, 0)]
    [InlineData(1, 1)]
    public async Task Writes_are_limited_per_client_that_the_proxy_forwards(int clients, int refusedAtLeast)
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 120; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/analytics/batch")
            {
                Content = new StringContent("""{"installId":"forwarded","events":[]}""", Encoding.UTF8, "application/json"),
            };
            // The test connects from loopback, which the host trusts as a proxy by default.
            request.Headers.Add("X-Forwarded-For", $"203.0.113.{i % clients + 1}");
            using var response = await _client.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        Assert.All(statuses, s => Assert.Contains(s, new[] { HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests }));
        Assert.InRange(statuses.Count(s => s == HttpStatusCode.TooManyRequests), refusedAtLeast, refusedAtLeast == 0 ? 0 : 120);
    }

    [Fact]
    public async Task A_subscriber_that_stops_reading_is_dropped_while_one_that_reads_keeps_receiving()
    {
        using var stalled = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await stalled.ConnectAsync(_server.BaseUrl.Host, _server.Port);
        await stalled.SendAsync(Encoding.ASCII.GetBytes($"GET /push/subscribe?topic=slow&token=s HTTP/1.1\r\nHost: {_server.BaseUrl.Authority}\r\n\r\n"));
        using var reader = await Push.EventStream.OpenAsync(_client, "slow", "r");
        await reader.NextAsync();
        var payload = "{\"topic\":\"slow\",\"data\":{\"blob\":\"" + new string('x', 256 * 1024) + "\"}}";

        // Both are counted until the stalled one's mailbox overflows; from then on only the reader is.
        int delivered = 2;
        for (var i = 0; i < 400 && delivered == 2; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent(payload) };
            request.Headers.Add("X-Admin-Key", AdminKey);
            using var response = await _client.SendAsync(request);
            delivered = (int)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["delivered"]!;
            var (name, data) = await reader.NextAsync();
            Assert.Equal("message", name);
            Assert.Contains("xxxx", data);
        }

        Assert.Equal(1, delivered);
    }

    [Theory]
    [InlineData(JsonLinesFile.DefaultKeptFiles)]
    [InlineData(1)]
    [InlineData(0)]
    public async Task The_collectors_file_rotates_at_its_cap_and_keeps_the_old_ones_it_is_told_to(int keptFiles)
    {
        var path = _folder.Combine("rotating.jsonl");
        var file = new JsonLinesFile(path, maxBytes: 1000, keptFiles);
        for (var i = 0; i < 100; i++)
            await file.AppendAsync(["{\"n\":" + i + ",\"pad\":\"" + new string('p', 80) + "\"}"], CancellationToken.None);

        var kept = Directory.GetFiles(_folder.Path, "rotating.jsonl*").Order().ToArray();
        Assert.Equal([path, .. Enumerable.Range(1, keptFiles).Select(n => $"{path}.{n}")], kept);
        Assert.All(kept, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        Assert.Contains("\"n\":99", File.ReadAllText(path));
        Assert.All(kept.SelectMany(File.ReadAllLines), line => JsonNode.Parse(line));
    }

    [Fact]
    public void The_data_folder_is_private_to_the_user()
    {
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder.Combine("data")));
    }

    private async Task<(int Status, string Response)> RequestAsync(TcpClient client, string target)
    {
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {_server.BaseUrl.Authority}\r\n\r\n"));
        var buffer = new byte[4096];
        var read = await stream.ReadAsync(buffer);
        var response = Encoding.ASCII.GetString(buffer, 0, read);
        return (int.Parse(response.Split(' ')[1]), response);
    }
}
