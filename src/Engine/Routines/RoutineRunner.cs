using System.Collections;

namespace Rhymes.Engine.Routines;

/// <summary>Steps every running routine; owned by the runtime. Invoked on the main thread only.</summary>
public sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _resuming = new();

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count(r => !r.IsFinished);

    /// <summary>Whether a routine of this behaviour with this iterator method name is running.</summary>
    public bool IsRunning(Behaviour owner, string name) => _running.Any(r => r.Owner == owner && r.Name == name && !r.IsFinished);

    internal Coroutine Start(Behaviour owner, IEnumerator routine, CancellationToken context)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine, context);
        if (!owner.IsActiveAndEnabled)
        {
            _runtime.Log.Error($"routine {coroutine.Name} not started: {owner.Owner.Name} is inactive");
            coroutine.Stop();
            return coroutine;
        }
        if (coroutine.IsFinished) return coroutine; // asked for by a context that has already ended
        _running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine? routine) => routine?.Stop();

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var r in _running)
            if (r.Owner == owner && ReferenceEquals(r.Routine, routine)) r.Stop();
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Resumes routines whose wait is over; with <paramref name="endOfFrame"/>, those waiting for the frame's end.</summary>
    internal void Resume(bool endOfFrame)
    {
        var frame = _runtime.Time.FrameCount;
        // A copy, as steps start and stop routines; kept for reuse so a frame allocates nothing.
        _resuming.AddRange(_running);
        foreach (var r in _resuming)
        {
            if (r.IsFinished) continue;
            if (endOfFrame != r.Waiting is WaitForEndOfFrame) continue;
            if (!endOfFrame && r.LastStepFrame == frame) continue; // started or resumed this frame already
            bool ready;
            try { ready = endOfFrame || r.IsReady(_runtime); }
            catch (Exception e)
            {
                r.Stop();
                _runtime.Log.Exception($"routine {r.Name} wait condition", e);
                continue;
            }
            if (ready) Step(r);
        }
        _resuming.Clear();
        _running.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>
    /// When the next routine is due: at once (0) for one waiting on a frame, a condition, a request or a set signal;
    /// else the soonest of the game and real times the timed ones wait for; infinity when none runs or every one
    /// waits on a signal not set.
    /// </summary>
    internal double SecondsUntilDue()
    {
        var soonest = double.PositiveInfinity;
        foreach (var r in _running)
        {
            if (r.IsFinished) continue;
            var wait = r.Waiting switch
            {
                WaitForSeconds => r.ResumeAt - _runtime.Time.Time,
                WaitForSecondsRealtime => r.ResumeAt - _runtime.Time.RealtimeSinceStartup,
                Signal { IsSet: false } => double.PositiveInfinity,
                _ => 0,
            };
            if (wait <= 0) return 0;
            soonest = Math.Min(soonest, wait);
        }
        return soonest;
    }

    private void Step(Coroutine routine)
    {
        try { routine.Step(_runtime); }
        catch (Exception e) { _runtime.Log.Exception($"routine {routine.Name} on {routine.Owner.Owner.Name}", e); }
    }
}
