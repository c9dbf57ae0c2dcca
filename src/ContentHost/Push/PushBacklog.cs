namespace Rhymes.ContentHost.Push;

/// <summary>
/// The most recent events, for subscribers that come back with a Last-Event-ID: at most <see cref="MaxEvents"/>, none
/// older than <see cref="MaxAge"/> (the same bounds as the Redis stream), and no more than <see cref="MaxBytes"/> of
/// them, so a run of large broadcasts cannot make the host hold a gigabyte. Not thread-safe: <see cref="PushHub"/> holds its lock.
/// </summary>
internal sealed class PushBacklog
{
    public const int MaxEvents = 1000;
    public const long MaxBytes = 16 * 1024 * 1024;
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(1);

    private readonly Queue<PushEvent> _events = new();
    private long _bytes;

    /// <summary>The newest event's place, or <see cref="EventId.Zero"/> before the first.</summary>
    public EventId Last { get; private set; } = EventId.Zero;

    public void Add(PushEvent pushEvent)
    {
        _events.Enqueue(pushEvent);
        _bytes += pushEvent.Frame.Length;
        Last = pushEvent.Id;
        while (_events.Count > MaxEvents || _bytes > MaxBytes || _events.Peek().Id.Time < pushEvent.Id.Time - MaxAge)
            _bytes -= _events.Dequeue().Frame.Length;
    }

    /// <summary>The events of <paramref name="topic"/> after <paramref name="after"/>, oldest first.</summary>
    public IReadOnlyList<PushEvent> After(EventId after, string topic) => _events.Where(e => e.Id > after && e.Topic == topic).ToArray();

    public PushEvent? Find(EventId id) => _events.FirstOrDefault(e => e.Id == id);
}
