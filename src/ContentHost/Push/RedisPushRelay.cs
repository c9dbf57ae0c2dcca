using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Rhymes.ContentHost.Hosting;
using StackExchange.Redis;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// Broadcasts are appended to a Redis stream (the last <see cref="PushBacklog.MaxEvents"/> events, an hour at most)
/// that every host sharing the server reads in order and hands to its own subscribers; this is how several hosts
/// behind a load balancer share one push audience, and why a subscriber may come back to any of them with its
/// Last-Event-ID. A pub/sub message wakes the readers at once; a host that was cut off from Redis reads on from
/// where it stopped when the server is back. While it is away, a broadcast is refused at once rather than lost.
/// </summary>
internal sealed class RedisPushRelay : IPushRelay
{
    public static readonly RedisKey Stream = "rhymes:push:events";
    public static readonly RedisChannel Wake = RedisChannel.Literal("rhymes:push");

    private const string MessageField = "message";
    private const int ReadBatch = 100;
    // A wake-up can be missed (it is sent while this host reconnects); the readers also look on their own this often.
    private static readonly TimeSpan ReadInterval = TimeSpan.FromSeconds(1);

    private readonly ConnectionMultiplexer _redis;
    private readonly string _endpoint;
    private readonly SemaphoreSlim _reading = new(1, 1);
    private readonly SemaphoreSlim _woken = new(0);
    private readonly CancellationTokenSource _stop = new();
    private ILogger? _log;
    private Task _reader = Task.CompletedTask;
    private EventId _read = EventId.Zero;
    private int _lost;

    private RedisPushRelay(ConnectionMultiplexer redis, string endpoint)
    {
        _redis = redis;
        _endpoint = endpoint;
    }

    public PushHub Hub { get; } = new();

    public string? Problem => _redis.IsConnected ? null : $"Redis at {_endpoint} is not connected";

    /// <summary>
    /// Connects and reads what the stream holds; a server that cannot be reached throws <see cref="RedisConnectionException"/>,
    /// one whose key is not a stream another <see cref="RedisException"/>.
    /// </summary>
    public static async Task<RedisPushRelay> ConnectAsync(string endpoint)
    {
        var options = ConfigurationOptions.Parse(endpoint);
        // A broadcast waits on Redis no longer than a sender would wait for an answer.
        options.AsyncTimeout = options.SyncTimeout = 2000;
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        var relay = new RedisPushRelay(redis, endpoint);
        try
        {
            // What the stream holds is the backlog of this host too, so a subscriber coming back to it is served.
            await relay.CatchUpAsync();
            return relay;
        }
        catch
        {
            await redis.DisposeAsync();
            throw;
        }
    }

    public void Start(ILogger log)
    {
        _log = log;
        _redis.ConnectionFailed += (_, e) =>
        {
            if (Interlocked.Exchange(ref _lost, 1) == 0)
                log.LogWarning("lost Redis at {Endpoint} ({Failure}); broadcasts are refused until it returns", _endpoint, e.FailureType);
        };
        _redis.ConnectionRestored += (_, _) =>
        {
            if (_redis.IsConnected && Interlocked.Exchange(ref _lost, 0) == 1)
            {
                log.LogInformation("Redis at {Endpoint} is back; reading on after event {Id}", _endpoint, _read);
                _woken.Release();
            }
        };
        _redis.GetSubscriber().Subscribe(Wake, (_, _) => _woken.Release());
        _reader = Task.Run(ReadLoopAsync);
    }

    public async Task<BroadcastReceipt> BroadcastAsync(PushMessage message)
    {
        if (Problem is { } problem) throw new PushUnavailableException(problem);
        var database = _redis.GetDatabase();
        RedisValue added;
        try
        {
            added = await database.StreamAddAsync(Stream, MessageField, HostJson.Serialize(message),
                maxLength: PushBacklog.MaxEvents, useApproximateMaxLength: true);
        }
        catch (RedisException e)
        {
            throw new PushUnavailableException($"Redis at {_endpoint}: {e.Message}", e);
        }

        // In the stream: every host will read it, whatever happens to the steps that only hasten or trim.
        var id = EventId.TryParse(added.ToString(), out var parsed) ? parsed : EventId.Zero;
        var hosts = 0L;
        try
        {
            var oldest = DateTimeOffset.UtcNow.Add(-PushBacklog.MaxAge).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
            await database.ExecuteAsync("XTRIM", Stream, "MINID", "~", oldest);
            hosts = await _redis.GetSubscriber().PublishAsync(Wake, added);
            // Read here and now, so the receipt can say how many of this host's subscribers took it.
            await CatchUpAsync();
        }
        catch (RedisException e)
        {
            _log?.LogDebug("after broadcast {Id}: {Message}", id, e.Message);
        }
        return new BroadcastReceipt(id.ToString(), Hub.DeliveredTo(id) ?? 0, (int)hosts);
    }

    private async Task ReadLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await _woken.WaitAsync(ReadInterval, _stop.Token);
                if (_redis.IsConnected) await CatchUpAsync();
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (RedisException e)
            {
                // Lost midway: the next turn reads on from the last event handed out.
                _log?.LogDebug("reading the push stream: {Message}", e.Message);
            }
        }
    }

    /// <summary>Hands every event after the last one read to this host's subscribers, in the stream's order.</summary>
    private async Task CatchUpAsync()
    {
        await _reading.WaitAsync();
        try
        {
            while (true)
            {
                var entries = await _redis.GetDatabase().StreamRangeAsync(Stream, minId: "(" + _read, count: ReadBatch);
                foreach (var entry in entries)
                {
                    if (!EventId.TryParse(entry.Id.ToString(), out var id)) continue;
                    _read = id;
                    if (Parse(entry[MessageField]) is { } message) Hub.Publish(id, message);
                }
                if (entries.Length < ReadBatch) return;
            }
        }
        finally
        {
            _reading.Release();
        }
    }

    private static PushMessage? Parse(RedisValue value)
    {
        if (value.IsNullOrEmpty) return null;
        try
        {
            return JsonSerializer.Deserialize((string)value!, HostJson.TypeInfo<PushMessage>()) is { IsWellFormed: true } message ? message : null;
        }
        catch (JsonException)
        {
            // Something else wrote to the stream: not a broadcast of ours.
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _reader;
        await _redis.DisposeAsync();
    }
}
