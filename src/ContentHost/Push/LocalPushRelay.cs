namespace Rhymes.ContentHost.Push;

/// <summary>Broadcasts reach this host's subscribers only.</summary>
internal sealed class LocalPushRelay : IPushRelay
{
    public PushHub Hub { get; } = new();

    public string? Problem => null;

    public Task<BroadcastReceipt> BroadcastAsync(PushMessage message) => Task.FromResult(new BroadcastReceipt(Hub.Deliver(message), null));

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
