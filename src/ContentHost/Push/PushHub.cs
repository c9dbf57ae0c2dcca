namespace Rhymes.ContentHost.Push;

/// <summary>
/// The open subscriptions of this host, the hand-out of events to them in the order of their ids, and the backlog a
/// returning subscriber is given. Thread-safe: one lock orders publishing against subscribing, so a subscriber gets
/// every event once, from the backlog or live, never both and never neither.
/// </summary>
internal sealed class PushHub
{
    private readonly object _gate = new();
    private readonly HashSet<PushSubscription> _subscriptions = [];
    private readonly PushBacklog _backlog = new();

    /// <summary>
    /// A live subscription; what the subscriber missed after <paramref name="lastEventId"/> (nothing when it gives
    /// none); and where it stands before those: its own last id, else the newest event here as it subscribed.
    /// </summary>
    public (PushSubscription Subscription, IReadOnlyList<PushEvent> Missed, EventId Position) Subscribe(string topic, EventId? lastEventId)
    {
        var subscription = new PushSubscription(topic);
        lock (_gate)
        {
            _subscriptions.Add(subscription);
            return lastEventId is { } after ? (subscription, _backlog.After(after, topic), after) : (subscription, [], _backlog.Last);
        }
    }

    public void Unsubscribe(PushSubscription subscription)
    {
        lock (_gate) _subscriptions.Remove(subscription);
    }

    /// <summary>
    /// Hands the event to every subscription of its topic here and returns how many took it. An id at or before the
    /// last one published is one already handed out (read again after a reconnection) and is passed over: 0.
    /// </summary>
    public int Publish(EventId id, PushMessage message)
    {
        // Encoded once for all subscribers: a large broadcast to many costs its size once, not once per subscriber.
        var frame = PushEventStream.Event("message", message, id);
        lock (_gate)
        {
            if (id <= _backlog.Last) return 0;
            var delivered = 0;
            foreach (var subscription in _subscriptions)
            {
                if (subscription.Topic == message.Topic && subscription.Deliver(frame))
                    delivered++;
            }
            _backlog.Add(new PushEvent(id, message.Topic, frame, delivered));
            return delivered;
        }
    }

    /// <summary>How many subscribers here took event <paramref name="id"/>, once it is published; null before (or once it left the backlog).</summary>
    public int? DeliveredTo(EventId id)
    {
        lock (_gate) return _backlog.Find(id)?.Delivered;
    }
}
