using Microsoft.Extensions.Logging;

namespace Rhymes.ContentHost.Push;

/// <summary>How a broadcast reaches subscribers: those of this host, or through Redis those of every host sharing it.</summary>
internal interface IPushRelay : IAsyncDisposable
{
    /// <summary>This host's subscriptions, which the relay delivers to.</summary>
    PushHub Hub { get; }

    /// <summary>Why broadcasts cannot go out now, or null when they can.</summary>
    string? Problem { get; }

    /// <summary>Begins relaying, once the host's log exists.</summary>
    void Start(ILogger log);

    /// <summary>The broadcast, numbered and delivered; <see cref="PushUnavailableException"/> when it cannot go out now.</summary>
    Task<BroadcastReceipt> BroadcastAsync(PushMessage message);
}
