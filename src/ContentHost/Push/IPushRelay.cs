namespace Rhymes.ContentHost.Push;

/// <summary>How a broadcast reaches subscribers: those of this host, or through Redis those of every host sharing it.</summary>
internal interface IPushRelay : IAsyncDisposable
{
    /// <summary>This host's subscriptions, which the relay delivers to.</summary>
    PushHub Hub { get; }

    /// <summary>Why broadcasts cannot go out now, or null when they can.</summary>
    string? Problem { get; }

    Task<BroadcastReceipt> BroadcastAsync(PushMessage message);
}
