using Rhymes.Engine.Diagnostics;

namespace Rhymes.Engine.Threading;

/// <summary>
/// Hands work from other threads to the main thread. <see cref="Post"/> is safe from any thread;
/// the frame loop drains the queue once per frame, in posting order.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private readonly DebugLog _log;

    public MainThreadDispatcher(DebugLog log) => _log = log;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>Runs everything posted so far. Invoked on the main thread; a throwing action is logged and the rest still run.</summary>
    public void Drain()
    {
        lock (_gate) (_pending, _running) = (_running, _pending);
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { _log.Exception("dispatched action", e); }
        }
        _running.Clear();
    }
}
