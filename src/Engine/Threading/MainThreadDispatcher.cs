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

    /// <summary>Called on the posting thread after each post or <see cref="Wake"/>, so a sleeping frame loop wakes (the window sets it).</summary>
    public Action? Posted { get; set; }

    /// <summary>
    /// Called on the posting thread after each <see cref="PostNow"/>: the frame loop then runs its next frame at once,
    /// without waiting out the frame time (the window sets it).
    /// </summary>
    public Action? PostedNow { get; set; }

    /// <summary>Whether work waits for the next drain; safe from any thread.</summary>
    public bool HasPending
    {
        get { lock (_gate) return _pending.Count > 0; }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
        Wake();
    }

    /// <summary>
    /// Posts work whose result is due on the screen now (a video picture): the next frame starts at once rather than
    /// one frame time after the last, which would show a picture up to a frame late and make the video's pace uneven.
    /// </summary>
    public void PostNow(Action action)
    {
        Post(action);
        PostedNow?.Invoke();
    }

    /// <summary>Wakes a sleeping frame loop for work handed over some other way (a queue a behaviour polls); safe from any thread.</summary>
    public void Wake() => Posted?.Invoke();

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
