namespace Rhymes.ContentHost.Recording;

/// <summary>
/// The most recent requests served, oldest first. Bounded, because the embedded host lives as long as the app.
/// Thread-safe: requests are added from Kestrel's threads and read from anywhere.
/// </summary>
internal sealed class RequestLog
{
    public const int Capacity = 1000;

    private readonly Queue<ServedRequest> _entries = new();
    private readonly Lock _lock = new();

    public void Add(ServedRequest request)
    {
        lock (_lock)
        {
            if (_entries.Count == Capacity)
                _entries.Dequeue();
            _entries.Enqueue(request);
        }
    }

    public IReadOnlyList<ServedRequest> Snapshot()
    {
        lock (_lock)
            return _entries.ToArray();
    }
}
