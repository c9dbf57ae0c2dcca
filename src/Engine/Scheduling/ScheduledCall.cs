namespace Rhymes.Engine.Scheduling;

/// <summary>A delayed or repeating call owned by a behaviour. Due times are absolute game times, never summed deltas.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, Action action, double dueAt, float repeatEvery)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RepeatEvery = repeatEvery;
        Name = action.Method.Name;
    }

    public Behaviour Owner { get; }
    public Action Action { get; }

    /// <summary>The method's name, for cancelling by name.</summary>
    public string Name { get; }

    public double DueAt { get; internal set; }

    /// <summary>Seconds between repeats; 0 for a single call.</summary>
    public float RepeatEvery { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
