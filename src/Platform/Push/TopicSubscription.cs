using System.Text.Json;
using Rhymes.Engine.Diagnostics;
using Rhymes.Platform.Http;

namespace Rhymes.Platform.Push;

/// <summary>
/// One topic's connection loop over GET /push/subscribe: open the event stream, hand each message on, and when the
/// stream ends, breaks or falls silent, open it again after a doubling delay with the last event id it had, so
/// nothing sent in between is lost. Runs on the thread pool.
/// </summary>
internal sealed class TopicSubscription
{
    private readonly Uri _url;
    private readonly string _topic;
    private readonly PushOptions _options;
    private readonly DebugLog _log;
    private readonly Action<PushMessage> _deliver;
    private readonly TaskCompletionSource _confirmed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Sent back when the stream is reopened, so the server hands over what came while it was closed.
    private string? _lastEventId;

    public TopicSubscription(Uri url, string topic, PushOptions options, DebugLog log, Action<PushMessage> deliver, CancellationToken stop)
    {
        _url = url;
        _topic = topic;
        _options = options;
        _log = log;
        _deliver = deliver;
        Loop = Task.Run(() => RunAsync(stop));
    }

    /// <summary>Completes at the first confirmation, faults at the first failure, is cancelled by disposal before either.</summary>
    public Task Confirmed => _confirmed.Task;

    /// <summary>Ends only when the subscription is stopped or the server refuses it for good.</summary>
    public Task Loop { get; }

    private async Task RunAsync(CancellationToken stop)
    {
        var retryDelay = _options.FirstRetryDelay;
        try
        {
            while (true)
            {
                try
                {
                    await ListenAsync(() => retryDelay = _options.FirstRetryDelay, stop).ConfigureAwait(false);
                    _log.Error($"[push] stream of {_topic} ended; reopening in {retryDelay.TotalSeconds:0.###} s");
                }
                catch (Exception e) when (!stop.IsCancellationRequested)
                {
                    var failure = e as PushException ?? new PushException(PushErrorCode.Unavailable, e.Message, e);
                    _confirmed.TrySetException(failure);
                    if (failure.Code == PushErrorCode.InvalidArgument)
                    {
                        _log.System($"[push] subscription to {_topic} refused: {failure.Message}");
                        return;
                    }
                    _log.Error($"[push] stream of {_topic} failed: {failure.Message}; reopening in {retryDelay.TotalSeconds:0.###} s");
                }
                await Task.Delay(retryDelay, stop).ConfigureAwait(false);
                retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, _options.MaxRetryDelay.Ticks));
            }
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
            // Stopped: whatever the cancellation broke on its way out no longer matters.
            _confirmed.TrySetCanceled(stop);
        }
    }

    /// <summary>Reads one connection until the stream ends; <paramref name="onConfirmed"/> runs when the server confirms it.</summary>
    private async Task ListenAsync(Action onConfirmed, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _url);
        request.Headers.Accept.ParseAdd("text/event-stream");
        if (_lastEventId is not null) request.Headers.TryAddWithoutValidation("Last-Event-ID", _lastEventId);
        using var response = await HttpTransport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
        try { HttpTransport.EnsureSuccess(response); }
        catch (HttpRequestException e) when ((int?)e.StatusCode is >= 400 and < 500)
        {
            throw new PushException(PushErrorCode.InvalidArgument, e.Message, e);
        }
        await using var stream = await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        var reader = new ServerSentEventReader(stream);
        while (await reader.ReadEventAsync(_options.IdleTimeout, stop).ConfigureAwait(false) is var (name, data))
        {
            if (name == "subscribed")
            {
                onConfirmed();
                _log.Info($"[push] subscribed to {_topic}");
                _confirmed.TrySetResult();
            }
            else if (name == "message" && Parse(data) is { } message)
            {
                _deliver(message);
            }
            _lastEventId = reader.LastEventId ?? _lastEventId;
        }
    }

    private PushMessage? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var topic = root.TryGetProperty("topic", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : _topic;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                foreach (var field in fields.EnumerateObject())
                    if (field.Value.ValueKind == JsonValueKind.String) data[field.Name] = field.Value.GetString()!;
            }
            return new PushMessage(topic, data);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _log.System($"[push] malformed message on {_topic} ignored: {e.Message}");
            return null;
        }
    }
}
