namespace Rhymes.Platform.Push;

/// <summary>
/// Push messaging: a registration token and topic subscriptions. Messages and tokens are delivered on the main
/// thread; the subscription task completes on a worker thread.
/// </summary>
public interface IPushClient : IDisposable
{
    /// <summary>Raised on the main thread for each message of a subscribed topic.</summary>
    event Action<PushMessage>? MessageReceived;

    /// <summary>Raised on the main thread when this client first holds its registration token.</summary>
    event Action<string>? TokenReceived;

    /// <summary>The registration token, made at random on first use and kept in the data folder.</summary>
    Task<string> GetTokenAsync();

    /// <summary>
    /// Subscribes to <paramref name="topic"/> and stays subscribed until disposal, reconnecting as needed. The task
    /// completes when the server confirms the first connection, faults with a <see cref="PushException"/> when that
    /// first attempt fails (an unavailable server is still retried in the background), and is cancelled by disposal.
    /// Subscribing to the same topic again returns the same task.
    /// </summary>
    Task SubscribeAsync(string topic);
}
