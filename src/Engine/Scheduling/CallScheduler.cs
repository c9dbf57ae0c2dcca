namespace Rhymes.Engine.Scheduling;

/// <summary>Runs delayed and repeating calls at their game time; owned by the runtime, main thread only.</summary>
public sealed class CallScheduler
{
    private readonly Runtime _runtime;
    private readonly List<ScheduledCall> _calls = new();

    internal CallScheduler(Runtime runtime) => _runtime = runtime;

    internal ScheduledCall Add(Behaviour owner, Action action, float delay, float repeatEvery)
    {
        var call = new ScheduledCall(owner, action, _runtime.Time.Time + Math.Max(0, delay), repeatEvery);
        _calls.Add(call);
        return call;
    }

    internal void CancelAll(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancel();
    }

    internal bool IsPending(Behaviour owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name && !c.IsCancelled);

    internal void RunDue()
    {
        var now = _runtime.Time.Time;
        // A call can come due more than once in a long frame; run each due time in order.
        while (true)
        {
            if (Earliest(now) is not { } due) break;
            if (due.RepeatEvery > 0) due.DueAt += due.RepeatEvery;
            else due.Cancel();
            if (!due.Owner.IsAlive) { due.Cancel(); continue; }
            try { due.Action(); }
            catch (Exception e) { _runtime.Log.Exception($"delayed call {due.Name} on {due.Owner.Owner.Name}", e); }
        }
        _calls.RemoveAll(static c => c.IsCancelled);
    }

    /// <summary>The game time the earliest pending call comes due; null when none is pending.</summary>
    internal double? NextDueAt => Earliest(double.PositiveInfinity)?.DueAt;

    /// <summary>The pending call due first at or before <paramref name="until"/>; the first added among equals.</summary>
    private ScheduledCall? Earliest(double until)
    {
        ScheduledCall? earliest = null;
        foreach (var c in _calls)
            if (!c.IsCancelled && c.DueAt <= until && (earliest is null || c.DueAt < earliest.DueAt)) earliest = c;
        return earliest;
    }
}
