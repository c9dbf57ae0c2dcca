namespace Rhymes.ContentHost.Push;

/// <summary>Ids for the events of a host without Redis, of the same form and order as Redis gives: never going back, even when the clock does.</summary>
internal sealed class EventIdClock(TimeProvider time)
{
    private EventId _last = EventId.Zero;

    /// <summary>Not thread-safe: the caller serialises.</summary>
    public EventId Next()
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        _last = now > _last.Milliseconds ? new EventId(now, 0) : _last with { Sequence = _last.Sequence + 1 };
        return _last;
    }
}
