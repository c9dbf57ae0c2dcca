namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// The records waiting for the database, bounded by their approximate size. A batch is taken whole or refused whole,
/// so a sender that is refused can send it again without duplicating part of it. Records count against the bound
/// until <see cref="Release"/> says they were written. Thread-safe.
/// </summary>
internal sealed class AnalyticsQueue(long maxBytes)
{
    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _records = new();
    private readonly SemaphoreSlim _available = new(0);
    private long _bytes;
    private bool _completed;

    /// <summary>Records queued or being written.</summary>
    public long Bytes { get { lock (_gate) return _bytes; } }

    public int Count { get { lock (_gate) return _records.Count; } }

    public bool TryAdd(IReadOnlyList<AnalyticsRecord> records)
    {
        var size = records.Sum(record => record.ApproximateBytes);
        lock (_gate)
        {
            // An empty queue takes any batch, so one larger than the bound is not refused for ever.
            if (_completed || (_bytes > 0 && _bytes + size > maxBytes)) return false;
            foreach (var record in records) _records.Enqueue(record);
            _bytes += size;
        }
        if (records.Count > 0) _available.Release();
        return true;
    }

    /// <summary>Up to <paramref name="max"/> records, waiting for at least one; empty once completed and drained.</summary>
    public async Task<List<AnalyticsRecord>> TakeAsync(int max, CancellationToken ct)
    {
        while (true)
        {
            lock (_gate)
            {
                if (_records.Count > 0 || _completed)
                {
                    var taken = new List<AnalyticsRecord>(Math.Min(max, _records.Count));
                    while (taken.Count < max && _records.TryDequeue(out var record)) taken.Add(record);
                    return taken;
                }
            }
            await _available.WaitAsync(ct);
        }
    }

    public void Release(IReadOnlyList<AnalyticsRecord> written)
    {
        var size = written.Sum(record => record.ApproximateBytes);
        lock (_gate) _bytes -= size;
    }

    /// <summary>Refuses further batches; <see cref="TakeAsync"/> returns what is left, then nothing.</summary>
    public void Complete()
    {
        lock (_gate) _completed = true;
        _available.Release();
    }
}
