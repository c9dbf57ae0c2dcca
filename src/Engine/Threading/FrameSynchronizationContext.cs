namespace Rhymes.Engine.Threading;

/// <summary>
/// The frame thread's synchronization context: a continuation posted here (an <c>await</c> begun in a frame hook)
/// runs in the next frame, through the dispatcher, in posting order. The runtime runs each frame under it, so app
/// code awaits without marshalling by hand.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadDispatcher _dispatcher;

    public FrameSynchronizationContext(MainThreadDispatcher dispatcher) => _dispatcher = dispatcher;

    /// <summary>True on the thread that is running a frame under this context.</summary>
    public bool IsCurrent => Current == this;

    public override void Post(SendOrPostCallback callback, object? state) => _dispatcher.Post(() => callback(state));

    /// <summary>Runs at once on the frame thread; from another thread, waits until the next frame has run it.</summary>
    public override void Send(SendOrPostCallback callback, object? state)
    {
        if (IsCurrent)
        {
            callback(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        _dispatcher.Post(() =>
        {
            try { callback(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
