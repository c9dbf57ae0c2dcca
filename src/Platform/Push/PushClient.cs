using Rhymes.Engine.Diagnostics;

namespace Rhymes.Platform.Push;

/// <summary>
/// Push messaging over the content host's server-sent-events channel, one long-lived connection per topic.
/// Events are raised on the main thread and never after <see cref="Dispose"/>, which ends every connection.
/// </summary>
public sealed class PushClient : IPushClient
{
    private readonly string _serverUrl;
    private readonly Action<Action> _postToMainThread;
    private readonly DebugLog _log;
    private readonly PushOptions _options;
    private readonly Lazy<string> _token;
    private readonly Dictionary<string, TopicSubscription> _subscriptions = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _disposed;

    /// <param name="serverUrl">Base address of the messaging server, e.g. "http://127.0.0.1:5000"; a malformed one throws here.</param>
    public PushClient(string serverUrl, string dataFolder, Action<Action> postToMainThread, DebugLog log, PushOptions? options = null)
    {
        _serverUrl = new Uri(serverUrl, UriKind.Absolute).GetLeftPart(UriPartial.Path).TrimEnd('/');
        _postToMainThread = postToMainThread;
        _log = log;
        _options = options ?? new PushOptions();
        _token = new Lazy<string>(() =>
        {
            var token = StoredId.LoadOrCreate(Path.Combine(dataFolder, "push-token"), log);
            OnMainThread(() => TokenReceived?.Invoke(token));
            return token;
        });
    }

    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    public Task<string> GetTokenAsync() => Task.Run(() => _token.Value);

    public Task SubscribeAsync(string topic)
    {
        if (!StoredId.IsWellFormed(topic))
            return Task.FromException(new PushException(PushErrorCode.InvalidArgument, $"Not a valid topic: \"{topic}\""));
        lock (_subscriptions)
        {
            if (_disposed) return Task.FromCanceled(new CancellationToken(canceled: true));
            if (!_subscriptions.TryGetValue(topic, out var subscription))
            {
                var url = new Uri($"{_serverUrl}/push/subscribe?topic={Uri.EscapeDataString(topic)}&token={Uri.EscapeDataString(_token.Value)}");
                subscription = new TopicSubscription(url, topic, _options, _log, message => OnMainThread(() => MessageReceived?.Invoke(message)), _stop.Token);
                _subscriptions.Add(topic, subscription);
            }
            return subscription.Confirmed;
        }
    }

    /// <summary>Stops every subscription and waits briefly for the connections to close.</summary>
    public void Dispose()
    {
        Task[] loops;
        lock (_subscriptions)
        {
            if (_disposed) return;
            _disposed = true;
            loops = _subscriptions.Values.Select(s => s.Loop).ToArray();
        }
        _stop.Cancel();
        try { Task.WaitAll(loops, TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private void OnMainThread(Action raise) => _postToMainThread(() =>
    {
        if (!_disposed) raise();
    });
}
