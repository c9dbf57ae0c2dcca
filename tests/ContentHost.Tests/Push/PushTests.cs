using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Push;

public sealed class PushTests(HostFixture host) : IClassFixture<HostFixture>
{
    private const string Promo = """{"topic":"orvo_all","data":{"promo":"https://example.test/app?id=1&x=2"}}""";

    private Task<HttpResponseMessage> BroadcastAsync(string body, string? key = HostFixture.AdminKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent(body) };
        if (key is not null)
            request.Headers.Add("X-Admin-Key", key);
        return host.Client.SendAsync(request);
    }

    [Fact]
    public async Task A_broadcast_reaches_the_subscribers_of_its_topic_only()
    {
        using var subscriber = await EventStream.OpenAsync(host.Client, "orvo_all", "token-1");
        using var other = await EventStream.OpenAsync(host.Client, "other_topic", "token-2");
        Assert.Equal("text/event-stream", subscriber.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(("subscribed", """{"topic":"orvo_all"}"""), await subscriber.NextAsync());
        Assert.Equal("subscribed", (await other.NextAsync()).Event);

        using var response = await BroadcastAsync(Promo);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(1, (int?)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["delivered"]);
        var (name, data) = await subscriber.NextAsync();
        Assert.Equal("message", name);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(Promo), JsonNode.Parse(data)));
    }

    [Fact]
    public async Task Every_event_is_numbered_and_a_returning_subscriber_gets_what_it_missed_once()
    {
        string lastSeen;
        using (var subscriber = await EventStream.OpenAsync(host.Client, "resume", "token-r"))
        {
            await subscriber.NextAsync();
            Assert.Equal("3000", subscriber.Retry);
            using var first = await BroadcastAsync("""{"topic":"resume","data":{"n":"1"}}""");
            await subscriber.NextAsync();
            lastSeen = subscriber.LastId!;
            Assert.Equal(lastSeen, (string?)JsonNode.Parse(await first.Content.ReadAsStringAsync())!["id"]);
        }
        // Missed while away: two of its topic, one of another.
        (await BroadcastAsync("""{"topic":"resume","data":{"n":"2"}}""")).Dispose();
        (await BroadcastAsync("""{"topic":"elsewhere","data":{"n":"x"}}""")).Dispose();
        (await BroadcastAsync("""{"topic":"resume","data":{"n":"3"}}""")).Dispose();

        using var back = await EventStream.OpenAsync(host.Client, "resume", "token-r", lastSeen);
        Assert.Equal("subscribed", (await back.NextAsync()).Event);
        Assert.Equal(lastSeen, back.LastId);
        using var live = await BroadcastAsync("""{"topic":"resume","data":{"n":"4"}}""");
        var receipt = JsonNode.Parse(await live.Content.ReadAsStringAsync())!;

        string[] received = [(await back.NextAsync()).Data, (await back.NextAsync()).Data, (await back.NextAsync()).Data];
        Assert.Equal(["2", "3", "4"], received.Select(d => (string)JsonNode.Parse(d)!["data"]!["n"]!));
        Assert.Equal((string?)receipt["id"], back.LastId);
        // The first connection may still be counted: the host notices a closed connection on its own schedule.
        Assert.InRange((int)receipt["delivered"]!, 1, 2);
        Assert.Equal(1, (int)receipt["hosts"]!);
    }

    [Fact]
    public async Task A_subscriber_that_left_is_no_longer_counted()
    {
        using (var subscriber = await EventStream.OpenAsync(host.Client, "leaving", "token-3"))
            await subscriber.NextAsync();

        // The host notices the closed connection on its own schedule; wait for it, never for a fixed time.
        int delivered;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        do
        {
            await Task.Yield();
            timeout.Token.ThrowIfCancellationRequested();
            using var response = await BroadcastAsync("""{"topic":"leaving","data":{}}""");
            delivered = (int)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["delivered"]!;
        }
        while (delivered != 0);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wrong-key")]
    [InlineData("TEST-ADMIN-KEY")]
    [InlineData("test-admin-key2")]
    [InlineData("test-admin")]
    public async Task A_broadcast_without_the_admin_key_is_unauthorized(string? key)
    {
        using var response = await BroadcastAsync(Promo, key);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task A_host_without_an_admin_key_refuses_every_broadcast()
    {
        using var folder = new TempFolder();
        await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = folder.Path, DataDir = folder.Path, AdminKey = "" });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent(Promo) };
        request.Headers.Add("X-Admin-Key", "");

        using var response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"topic":"orvo_all"}""")]
    [InlineData("""{"data":{"promo":"x"}}""")]
    [InlineData("""{"topic":"orvo all","data":{"promo":"x"}}""")]
    [InlineData("""{"topic":"orvo_all","data":{"promo":1}}""")]
    [InlineData("""{"topic":"orvo_all","data":{"promo":null}}""")]
    [InlineData("""{"topic":"orvo_all","data":["promo"]}""")]
    public async Task A_malformed_broadcast_is_a_bad_request(string body)
    {
        using var response = await BroadcastAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    public static TheoryData<string> BadSubscriptions() => new()
    {
        "",
        "?topic=orvo_all",
        "?token=abc",
        "?topic=&token=abc",
        "?topic=orvo%20all&token=abc",
        "?topic=orvo_all&token=a/b",
        $"?topic={new string('t', 129)}&token=abc",
    };

    [Theory]
    [MemberData(nameof(BadSubscriptions))]
    public async Task A_subscription_with_a_bad_topic_or_token_is_a_bad_request(string query)
    {
        using var response = await host.Client.GetAsync("/push/subscribe" + query);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_longest_allowed_names_subscribe()
    {
        using var subscriber = await EventStream.OpenAsync(host.Client, new string('t', 128), "A-z_0.9:x");

        Assert.Equal("subscribed", (await subscriber.NextAsync()).Event);
    }
}
