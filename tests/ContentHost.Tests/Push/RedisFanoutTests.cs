using System.Net;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.Tests.Push;

/// <summary>Two hosts sharing a real Redis: a broadcast sent to one reaches a subscriber of the other.</summary>
public sealed class RedisFanoutTests
{
    private const string AdminKey = "redis-admin-key-0123456789abcdef";

    [Fact]
    public async Task A_broadcast_to_one_host_reaches_a_subscriber_of_another()
    {
        using var redis = RedisServer.Start();
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Combine("content"));
        ContentHostOptions Options(string name) => new()
        {
            ContentRoot = folder.Combine("content"), DataDir = folder.Combine(name), AdminKey = AdminKey, Redis = redis.Endpoint,
        };
        await using var first = await ContentHostServer.StartAsync(Options("first"));
        await using var second = await ContentHostServer.StartAsync(Options("second"));
        using var firstClient = new HttpClient { BaseAddress = first.BaseUrl };
        using var secondClient = new HttpClient { BaseAddress = second.BaseUrl };

        using var subscriber = await EventStream.OpenAsync(firstClient, "orvo_all", "across");
        Assert.Equal("subscribed", (await subscriber.NextAsync()).Event);
        const string broadcast = """{"topic":"orvo_all","data":{"promo":"https://example.test/across"}}""";
        using var request = new HttpRequestMessage(HttpMethod.Post, "/push/broadcast") { Content = new StringContent(broadcast) };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var response = await secondClient.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(2, (int?)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["hosts"]);
        var (name, data) = await subscriber.NextAsync();
        Assert.Equal("message", name);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(broadcast), JsonNode.Parse(data)));
    }

    [Fact]
    public async Task A_redis_that_cannot_be_reached_stops_the_start()
    {
        using var folder = new TempFolder();
        await Assert.ThrowsAsync<StackExchange.Redis.RedisConnectionException>(() =>
            ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = folder.Path, DataDir = folder.Combine("data"), Redis = "127.0.0.1:1" }));
    }
}
