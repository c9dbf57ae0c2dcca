namespace Rhymes.Engine.Threading;

/// <summary>Makes a frame synchronization context current on this thread until disposed, then puts back the one before.</summary>
public readonly ref struct FrameContextScope
{
    private readonly SynchronizationContext? _outer;

    internal FrameContextScope(FrameSynchronizationContext context)
    {
        _outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_outer);
}
