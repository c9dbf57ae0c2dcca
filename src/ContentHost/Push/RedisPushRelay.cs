using System.Text.Json;
using Rhymes.ContentHost.Hosting;
using StackExchange.Redis;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// Broadcasts go out on a Redis pub/sub channel; every host subscribed to it, this one included, delivers what arrives
/// to its own subscribers. This is how several hosts behind a load balancer share one push audience.
/// </summary>
internal sealed class RedisPushRelay : IPushRelay
{
    public static readonly RedisChannel Channel = RedisChannel.Literal("rhymes:push");

    private readonly ConnectionMultiplexer _redis;

    private RedisPushRelay(ConnectionMultiplexer redis) => _redis = redis;

    public PushHub Hub { get; } = new();

    /// <summary>Connects and subscribes; a server that cannot be reached throws <see cref="RedisConnectionException"/>.</summary>
    public static async Task<RedisPushRelay> ConnectAsync(string endpoint)
    {
        var redis = await ConnectionMultiplexer.ConnectAsync(endpoint);
        var relay = new RedisPushRelay(redis);
        // Handlers of one subscription run in order, so subscribers see broadcasts in the order Redis has them.
        var queue = await redis.GetSubscriber().SubscribeAsync(Channel);
        queue.OnMessage(received =>
        {
            if (received.Message.IsNullOrEmpty) return;
            try
            {
                if (JsonSerializer.Deserialize((string)received.Message!, HostJson.TypeInfo<PushMessage>()) is { IsWellFormed: true } message)
                    relay.Hub.Deliver(message);
            }
            catch (JsonException)
            {
                // Something else published on the channel: not a broadcast of ours.
            }
        });
        return relay;
    }

    public async Task<BroadcastReceipt> BroadcastAsync(PushMessage message)
    {
        var hosts = await _redis.GetSubscriber().PublishAsync(Channel, HostJson.Serialize(message));
        return new BroadcastReceipt(null, (int)hosts);
    }

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync();
}
