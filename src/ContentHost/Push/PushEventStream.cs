using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// The long-lived server-sent event stream of one subscriber: the reconnection delay and "subscribed" first, then
/// what the subscriber missed since the Last-Event-ID it came back with, then one "message" per broadcast, each with
/// its id, and a keep-alive comment whenever the line has been quiet for 15 s. Ends when the client
/// leaves, the host stops, or the client reads so slowly that its mailbox fills (the connection is then cut, which
/// frees what the server buffered for it). A HEAD request gets the stream's headers only.
/// </summary>
internal sealed class PushEventStream(PushHub hub, string topic, EventId? lastEventId) : IResult
{
    private static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(15);
    private static readonly ReadOnlyMemory<byte> KeepAlive = HostJson.Utf8(": keep-alive\n\n");

    /// <summary>How long a client that lost the stream waits before it comes back (with its Last-Event-ID).</summary>
    public const int RetryMilliseconds = 3000;

    // Written in pieces, each flushed, so a client that stops reading holds at most one piece in the server's buffers.
    private const int ChunkBytes = 16 * 1024;

    /// <summary>One server-sent event named <paramref name="name"/> at <paramref name="id"/> whose data is <paramref name="data"/> as JSON.</summary>
    public static ReadOnlyMemory<byte> Event<T>(string name, T data, EventId id) => HostJson.Utf8($"id: {id}\nevent: {name}\ndata: {HostJson.Serialize(data)}\n\n");

    public async Task ExecuteAsync(HttpContext context)
    {
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        if (HttpMethods.IsHead(context.Request.Method))
            return;

        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        // Subscribed before the first event goes out, so a client that has read it misses no broadcast.
        var (subscription, missed, position) = hub.Subscribe(topic, lastEventId);
        using var end = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping, subscription.Dropped);
        try
        {
            // "subscribed" stands where the client already is, so a cut during the replay loses none of it.
            await WriteAsync(response, HostJson.Utf8($"retry: {RetryMilliseconds}\n"), end.Token);
            await WriteAsync(response, Event("subscribed", new Subscribed(topic), position), end.Token);
            foreach (var pushEvent in missed)
                await WriteAsync(response, pushEvent.Frame, end.Token);
            await PumpAsync(response, subscription.Frames, end.Token);
        }
        catch (OperationCanceledException) when (end.IsCancellationRequested)
        {
            // The client left, fell behind, or the host is stopping: the stream simply ends.
        }
        finally
        {
            hub.Unsubscribe(subscription);
        }
        if (subscription.Dropped.IsCancellationRequested)
            context.Abort();
    }

    private static async Task PumpAsync(HttpResponse response, ChannelReader<ReadOnlyMemory<byte>> frames, CancellationToken ct)
    {
        while (true)
        {
            // A timer per wait, ended with it: a busy stream leaves no keep-alive timers running behind it.
            using var quiet = CancellationTokenSource.CreateLinkedTokenSource(ct);
            quiet.CancelAfter(KeepAliveInterval);
            bool more;
            try
            {
                more = await frames.WaitToReadAsync(quiet.Token);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                await WriteAsync(response, KeepAlive, ct);
                continue;
            }

            if (!more)
                return;
            while (frames.TryRead(out var frame))
                await WriteAsync(response, frame, ct);
        }
    }

    private static async Task WriteAsync(HttpResponse response, ReadOnlyMemory<byte> bytes, CancellationToken ct)
    {
        for (var start = 0; start < bytes.Length; start += ChunkBytes)
        {
            await response.Body.WriteAsync(bytes.Slice(start, Math.Min(ChunkBytes, bytes.Length - start)), ct);
            await response.Body.FlushAsync(ct);
        }
    }

    /// <summary>The data of the "subscribed" event.</summary>
    internal sealed record Subscribed(string Topic);
}
