namespace Rhymes.Engine.Threading;

/// <summary>
/// The frame thread's synchronization context: a continuation posted here (an <c>await</c> begun in a frame hook)
/// runs in the next frame, through the dispatcher, in posting order. The runtime runs each frame under it, so app
/// code awaits without marshalling by hand; being current, it also says which runtime the thread is running.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadDispatcher _dispatcher;

    internal FrameSynchronizationContext(Runtime runtime)
    {
        Runtime = runtime;
        _dispatcher = runtime.Dispatcher;
    }

    /// <summary>
    /// The frame context of the runtime whose frame this thread is running, or whose frame-thread work it runs between
    /// frames (<see cref="Runtime.EnterFrameContext"/>); null on any other thread.
    /// </summary>
    public static FrameSynchronizationContext? OnThisThread => Current as FrameSynchronizationContext;

    /// <summary>The runtime whose frames run under this context.</summary>
    public Runtime Runtime { get; }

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
