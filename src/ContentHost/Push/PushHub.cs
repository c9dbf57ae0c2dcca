using System.Collections.Concurrent;

namespace Rhymes.ContentHost.Push;

/// <summary>The open subscriptions and the fan-out of broadcasts to them. Thread-safe.</summary>
internal sealed class PushHub
{
    private readonly ConcurrentDictionary<PushSubscription, byte> _subscriptions = new();

    public PushSubscription Subscribe(string topic)
    {
        var subscription = new PushSubscription(topic);
        _subscriptions.TryAdd(subscription, 0);
        return subscription;
    }

    public void Unsubscribe(PushSubscription subscription) => _subscriptions.TryRemove(subscription, out _);

    /// <summary>Hands the message to every subscription of its topic and returns how many there were.</summary>
    public int Broadcast(PushMessage message)
    {
        var delivered = 0;
        foreach (var subscription in _subscriptions.Keys)
        {
            if (subscription.Topic != message.Topic)
                continue;
            subscription.Deliver(message);
            delivered++;
        }
        return delivered;
    }
}
