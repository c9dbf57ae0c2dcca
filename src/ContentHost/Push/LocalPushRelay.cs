using Microsoft.Extensions.Logging;

namespace Rhymes.ContentHost.Push;

/// <summary>Broadcasts reach this host's subscribers only.</summary>
internal sealed class LocalPushRelay(TimeProvider time) : IPushRelay
{
    private readonly EventIdClock _ids = new(time);
    private readonly object _gate = new();

    public PushHub Hub { get; } = new();

    public string? Problem => null;

    public void Start(ILogger log)
    {
    }

    public Task<BroadcastReceipt> BroadcastAsync(PushMessage message)
    {
        // Ids are taken and published in one order, so the hub never sees a later id before an earlier one.
        lock (_gate)
        {
            var id = _ids.Next();
            return Task.FromResult(new BroadcastReceipt(id.ToString(), Hub.Publish(id, message), Hosts: 1));
        }
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
