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
            var due = _calls.Where(c => !c.IsCancelled && c.DueAt <= now).OrderBy(c => c.DueAt).FirstOrDefault();
            if (due is null) break;
            if (due.RepeatEvery > 0) due.DueAt += due.RepeatEvery;
            else due.Cancel();
            if (!due.Owner.IsAlive) { due.Cancel(); continue; }
            try { due.Action(); }
            catch (Exception e) { _runtime.Log.Exception($"delayed call {due.Name} on {due.Owner.Owner.Name}", e); }
        }
        _calls.RemoveAll(c => c.IsCancelled);
    }
}
