using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Push;

/// <summary>
/// The long-lived server-sent event stream of one subscriber: "subscribed" first, then one "message" per
/// broadcast, and a keep-alive comment whenever the line has been quiet for 15 s. Ends when the client
/// leaves or the host stops.
/// </summary>
internal sealed class PushEventStream(PushHub hub, string topic) : IResult
{
    private static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(15);

    public async Task ExecuteAsync(HttpContext context)
    {
        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var end = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";

        // Subscribed before the first event goes out, so a client that has read it misses no broadcast.
        var subscription = hub.Subscribe(topic);
        try
        {
            await WriteAsync(response, $"event: subscribed\ndata: {HostJson.Serialize(new { topic })}\n\n", end.Token);
            await PumpAsync(response, subscription.Messages, end.Token);
        }
        catch (OperationCanceledException) when (end.IsCancellationRequested)
        {
            // The client left or the host is stopping: the stream simply ends.
        }
        finally
        {
            hub.Unsubscribe(subscription);
        }
    }

    private static async Task PumpAsync(HttpResponse response, ChannelReader<PushMessage> messages, CancellationToken ct)
    {
        var messageReady = messages.WaitToReadAsync(ct).AsTask();
        while (true)
        {
            var quiet = Task.Delay(KeepAliveInterval, ct);
            if (await Task.WhenAny(messageReady, quiet) == quiet)
            {
                await quiet;
                await WriteAsync(response, ": keep-alive\n\n", ct);
                continue;
            }

            if (!await messageReady)
                return;
            while (messages.TryRead(out var message))
                await WriteAsync(response, $"event: message\ndata: {HostJson.Serialize(message)}\n\n", ct);
            messageReady = messages.WaitToReadAsync(ct).AsTask();
        }
    }

    private static async Task WriteAsync(HttpResponse response, string text, CancellationToken ct)
    {
        await response.WriteAsync(text, ct);
        await response.Body.FlushAsync(ct);
    }
}
