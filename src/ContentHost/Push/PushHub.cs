using System.Collections.Concurrent;

namespace Rhymes.ContentHost.Push;

/// <summary>The open subscriptions of this host and the hand-out of messages to them. Thread-safe.</summary>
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

    /// <summary>Hands the message to every subscription of its topic here and returns how many took it.</summary>
    public int Deliver(PushMessage message)
    {
        // Encoded once for all subscribers: a large broadcast to many costs its size once, not once per subscriber.
        var frame = PushEventStream.Event("message", message);
        var delivered = 0;
        foreach (var subscription in _subscriptions.Keys)
        {
            if (subscription.Topic == message.Topic && subscription.Deliver(frame))
                delivered++;
        }
        return delivered;
    }
}
