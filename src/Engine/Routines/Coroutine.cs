using System.Collections;

namespace Rhymes.Engine.Routines;

/// <summary>
/// A running routine: an iterator stepped once per frame on the main thread. A yield of null waits for the next
/// frame; see the Wait* types, <see cref="Signal"/>, <see cref="IPendingRequest"/>, another <see cref="Coroutine"/> (wait until it ends)
/// or a nested <see cref="IEnumerator"/> (run it to its end first). Any other yield value ends the routine with an error.
/// A routine ends with its owner, and with the context it was started in: once that token is cancelled it counts as
/// finished at once and never takes another step, so nothing it would have done for a gone asker happens. So does
/// one waiting on a request whose answer was dropped (<see cref="IPendingRequest.IsDropped"/>).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    private readonly CancellationToken _context;
    private bool _stopped;

    internal Coroutine(Behaviour owner, IEnumerator routine, CancellationToken context)
    {
        Owner = owner;
        _context = context;
        Routine = routine;
        Name = NameOf(routine);
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>The iterator it was started with.</summary>
    public IEnumerator Routine { get; }

    /// <summary>The iterator method's name (e.g. "LateInit"), for stopping by name.</summary>
    public string Name { get; }

    public bool IsFinished => _stopped || _context.IsCancellationRequested || Waiting is IPendingRequest { IsDropped: true };

    internal object? Waiting { get; private set; }
    internal double ResumeAt { get; private set; }
    internal long LastStepFrame { get; private set; } = -1;

    internal void Stop()
    {
        _stopped = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine up to its next wait. Exceptions propagate to the runtime, which logs them and ends the routine.</summary>
    internal void Step(Runtime runtime)
    {
        LastStepFrame = runtime.Time.FrameCount;
        Waiting = null;
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch { Stop(); throw; }
            if (IsFinished) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case null:
                case WaitForEndOfFrame:
                case WaitUntil:
                case WaitWhile:
                case IPendingRequest:
                case Coroutine:
                case Signal:
                    Waiting = current;
                    return;
                case WaitForSeconds s:
                    Waiting = s;
                    ResumeAt = runtime.Time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    Waiting = r;
                    ResumeAt = runtime.Time.RealtimeSinceStartup + r.Seconds;
                    return;
                default:
                    Stop();
                    throw new InvalidOperationException($"routine {Name} yielded {current.GetType().Name}, which is no wait this engine knows");
            }
        }
    }

    /// <summary>Whether the wait is over at the routine step of this frame (not the end-of-frame step).</summary>
    internal bool IsReady(Runtime runtime) => Waiting switch
    {
        null => true,
        WaitForSeconds => runtime.Time.Time >= ResumeAt,
        WaitForSecondsRealtime => runtime.Time.RealtimeSinceStartup >= ResumeAt,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        IPendingRequest p => p.IsDone,
        Coroutine c => c.IsFinished,
        Signal s => s.IsSet,
        _ => false,
    };

    private static string NameOf(IEnumerator routine)
    {
        // Iterator classes are named "<Method>d__3", or "<<Outer>g__Local|4_0>d" for local functions.
        var typeName = routine.GetType().Name;
        var local = typeName.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var end = typeName.IndexOf('|', local);
            if (end > local) return typeName[(local + 3)..end];
        }
        var open = typeName.IndexOf('<');
        var close = typeName.IndexOf('>');
        return open >= 0 && close > open ? typeName[(open + 1)..close] : typeName;
    }
}
