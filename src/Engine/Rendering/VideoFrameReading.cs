namespace Rhymes.Engine.Rendering;

/// <summary>
/// The planes of a <see cref="VideoFrame"/>'s newest picture, held still until disposed: the producer waits to
/// replace or free them. Keep it short (one upload); main thread.
/// </summary>
public readonly ref struct VideoFrameReading
{
    private readonly object _gate;

    internal VideoFrameReading(object gate, VideoPlanes? planes)
    {
        _gate = gate;
        Planes = planes;
    }

    /// <summary>The newest picture; null when none is published.</summary>
    public VideoPlanes? Planes { get; }

    public void Dispose() => Monitor.Exit(_gate);
}
