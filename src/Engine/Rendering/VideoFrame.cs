namespace Rhymes.Engine.Rendering;

/// <summary>
/// A video's newest picture, planar YUV in memory its decoder owns; the backend uploads the planes and converts
/// them to RGB on the GPU, so no copy of the picture is made on the managed side.
/// <para>
/// The decoder's thread <see cref="Publish"/>es each new picture and <see cref="Withdraw"/>s them before freeing
/// their memory. The main thread <see cref="Latch"/>es once a frame, which moves <see cref="Version"/> on when a
/// newer picture was published, and the backend reads the planes inside <see cref="Read"/> when
/// <see cref="Version"/> differs from what it uploaded last.
/// </para>
/// </summary>
public sealed class VideoFrame
{
    private readonly object _gate = new();
    private VideoPlanes? _published;
    private long _publishedSerial;
    private long _latchedSerial;

    /// <summary>Grows each time <see cref="Latch"/> finds another picture (or none any more). Main thread.</summary>
    public int Version { get; private set; }

    /// <summary>Size of the latched picture; 0 with none. Main thread.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasPicture => Width > 0;

    /// <summary>The backend's GPU copy; owned and interpreted by the backend only.</summary>
    public object? NativeHandle { get; set; }

    public int NativeVersion { get; set; } = -1;

    /// <summary>Makes <paramref name="planes"/> the newest picture. Any thread; the previous planes are no longer read once this returns.</summary>
    public void Publish(in VideoPlanes planes)
    {
        lock (_gate)
        {
            _published = planes;
            _publishedSerial++;
        }
    }

    /// <summary>Stops showing any picture. Any thread; once this returns nothing reads the planes published before.</summary>
    public void Withdraw()
    {
        lock (_gate)
        {
            if (_published is null) return;
            _published = null;
            _publishedSerial++;
        }
    }

    /// <summary>Takes note of what is published now; true when that differs from the last call. Main thread, once a frame.</summary>
    public bool Latch()
    {
        lock (_gate)
        {
            if (_publishedSerial == _latchedSerial) return false;
            _latchedSerial = _publishedSerial;
            Width = _published?.Width ?? 0;
            Height = _published?.Height ?? 0;
        }
        Version++;
        return true;
    }

    /// <summary>Holds the newest planes still until the reading is disposed. Main thread.</summary>
    public VideoFrameReading Read()
    {
        Monitor.Enter(_gate);
        return new VideoFrameReading(_gate, _published);
    }
}
