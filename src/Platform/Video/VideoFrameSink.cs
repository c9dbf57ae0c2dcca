using System.Runtime.CompilerServices;
using LibVLCSharp.Shared;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Video;

/// <summary>
/// Receives libvlc's decoded pictures as planar YUV in native memory of our own and publishes the newest one in
/// <see cref="Frame"/>, from which the backend uploads it straight to the GPU: no copy is made here. libvlc writes
/// each picture into a buffer no one else reads (taken in the lock callback); the display callback publishes it
/// unless it is the same picture again (libvlc re-sends the last one about every 80 ms while paused), and the
/// buffer it replaces goes back to the pool once <see cref="VideoFrame.Publish"/> returns, since the main thread
/// reads only what is published, inside <see cref="VideoFrame.Read"/>. The format, lock, display and cleanup
/// callbacks run on libvlc's threads; <see cref="SetMedia"/> and <see cref="Present"/> on the main thread.
/// </summary>
internal sealed unsafe class VideoFrameSink
{
    private readonly object _gate = new();

    // libvlc holds raw pointers to these: they must live as long as the player.
    private readonly MediaPlayer.LibVLCVideoFormatCb _format;
    private readonly MediaPlayer.LibVLCVideoCleanupCb _cleanup;
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;
    private readonly Action<bool> _pictureDisplayed;

    /// <summary>Every buffer of the current video output; freed in the cleanup callback.</summary>
    private readonly List<NativePicture> _pool = new();
    private readonly List<NativePicture> _free = new();
    private volatile Media? _media;
    private ColourTags _tags;
    private (VideoLayout Layout, int Width, int Height, VideoColour Colour) _output;
    private NativePicture? _published;
    private int _framesDelivered;
    private int _picturesShown;

    /// <param name="pictureDisplayed">
    /// Invoked on libvlc's video thread for each picture shown, with whether it differs from the one before; must not call libvlc.
    /// </param>
    public VideoFrameSink(Action<bool> pictureDisplayed)
    {
        _pictureDisplayed = pictureDisplayed;
        _format = OnFormat;
        _cleanup = OnCleanup;
        _lock = OnLock;
        _display = OnDisplay;
    }

    /// <summary>The newest picture; the same object for the sink's whole life.</summary>
    public VideoFrame Frame { get; } = new();

    /// <summary>Pictures shown since the sink was made, each new one counted once.</summary>
    public int FramesDelivered => Volatile.Read(ref _framesDelivered);

    /// <summary>Pictures libvlc showed since the sink was made, the same one shown again included.</summary>
    public int PicturesShown => Volatile.Read(ref _picturesShown);

    public void Attach(MediaPlayer player)
    {
        player.SetVideoFormatCallbacks(_format, _cleanup);
        player.SetVideoCallbacks(_lock, null, _display);
    }

    /// <summary>
    /// Takes the media whose track info gives the visible picture size and whose file tells its colour. Main thread,
    /// with nothing playing (after stop, libvlc has run the cleanup callback).
    /// </summary>
    public void SetMedia(Media? media, string? path)
    {
        var tags = path is null ? ColourTags.None : Mp4ColourReader.Read(path);
        lock (_gate) _tags = tags;
        _media = media;
    }

    /// <summary>Latches the newest picture for this frame's drawing. Main thread, once a frame.</summary>
    public void Present() => Frame.Latch();

    /// <summary>
    /// libvlc offers the decoder's chroma and padded size (1280x736 for 720p) and would scale the visible rows to it,
    /// stretching the picture: answer with the visible size from the media's track info, in NV12 when the decoder
    /// gives that and in I420 otherwise (J420, its full-range twin, is taken as is). It runs once per video output,
    /// more than once per start (hardware chromas are tried and refused first), each time followed by a cleanup.
    /// </summary>
    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        try
        {
            var (visibleWidth, visibleHeight) = VisibleSize() ?? (width, height);
            if (visibleWidth == 0 || visibleHeight == 0) return 0;
            var offered = new Span<byte>((void*)chroma, 4);
            var layout = offered.SequenceEqual("NV12"u8) ? VideoLayout.Nv12 : VideoLayout.I420;
            var fullRangeChroma = offered.SequenceEqual("J420"u8);
            if (!fullRangeChroma) (layout == VideoLayout.Nv12 ? "NV12"u8 : "I420"u8).CopyTo(offered);

            width = visibleWidth;
            height = visibleHeight;
            var chromaWidth = (width + 1) / 2;
            var chromaLines = (height + 1) / 2;
            // pitches and lines are arrays of one entry per plane.
            var pitch = (uint*)Unsafe.AsPointer(ref pitches);
            var line = (uint*)Unsafe.AsPointer(ref lines);
            pitch[0] = width;
            line[0] = height;
            pitch[1] = layout == VideoLayout.Nv12 ? chromaWidth * 2 : chromaWidth;
            line[1] = chromaLines;
            if (layout == VideoLayout.I420)
            {
                pitch[2] = chromaWidth;
                line[2] = chromaLines;
            }
            lock (_gate)
            {
                FreePool();
                _output = (layout, (int)width, (int)height, _tags.Resolve(fullRangeByDefault: fullRangeChroma));
            }
            return 1;
        }
        catch (Exception)
        {
            // An exception must not cross into libvlc; refusing the format ends this video output only.
            return 0;
        }
    }

    /// <summary>
    /// Reads the media's track list: an item-level copy that takes no player lock, so it is safe on the video thread
    /// (unlike play, stop or release).
    /// </summary>
    private (uint Width, uint Height)? VisibleSize()
    {
        var media = _media;
        if (media is null) return null;
        foreach (var track in media.Tracks)
        {
            if (track.TrackType != TrackType.Video) continue;
            var video = track.Data.Video;
            if (video.Width == 0 || video.Height == 0) return null;
            // Non-square pixels: declare the display width and let libvlc scale to it.
            var width = video.SarNum > 0 && video.SarDen > 0 && video.SarNum != video.SarDen
                ? (uint)Math.Max(1, Math.Round(video.Width * (double)video.SarNum / video.SarDen))
                : video.Width;
            return (width, video.Height);
        }
        return null;
    }

    private void OnCleanup(ref IntPtr opaque)
    {
        lock (_gate) FreePool();
    }

    /// <summary>Hands libvlc a buffer that is not published (so not read by the main thread) and not out already; the picture's id is its buffer's place in the pool, plus one.</summary>
    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        try
        {
            NativePicture picture;
            int id;
            lock (_gate)
            {
                if (_free.Count > 0)
                {
                    picture = _free[^1];
                    _free.RemoveAt(_free.Count - 1);
                    id = _pool.IndexOf(picture) + 1;
                }
                else
                {
                    var (layout, width, height, colour) = _output;
                    picture = new NativePicture(layout, width, height, colour);
                    _pool.Add(picture);
                    id = _pool.Count;
                }
            }
            var plane = (IntPtr*)planes;
            plane[0] = picture.Planes.Y;
            plane[1] = picture.Planes.U;
            plane[2] = picture.Planes.V;
            return id;
        }
        catch (Exception)
        {
            // Nothing may escape into libvlc's thread.
            *(IntPtr*)planes = IntPtr.Zero;
            return IntPtr.Zero;
        }
    }

    private void OnDisplay(IntPtr opaque, IntPtr id)
    {
        try
        {
            NativePicture picture;
            lock (_gate)
            {
                var index = (int)id - 1;
                if (index < 0 || index >= _pool.Count) return;
                picture = _pool[index];
            }
            // Only this thread changes what is published (and the cleanup callback, never at the same time), so
            // the comparison needs no gate.
            var fresh = _published is null || !picture.SameAs(_published);
            lock (_gate)
            {
                var spare = picture;
                if (fresh)
                {
                    // Published under the gate, so no lock callback can hand the replaced buffer out before the
                    // main thread has let go of it.
                    Frame.Publish(picture.Planes);
                    spare = _published;
                    _published = picture;
                }
                if (spare is not null) _free.Add(spare);
            }
            Interlocked.Increment(ref _picturesShown);
            if (fresh) Interlocked.Increment(ref _framesDelivered);
            _pictureDisplayed(fresh);
        }
        catch (Exception)
        {
            // Nothing may escape into libvlc's thread; a lost picture is replaced by the next one.
        }
    }

    /// <summary>Withdraws the published picture and frees every buffer. Under <see cref="_gate"/>, with no picture out to libvlc.</summary>
    private void FreePool()
    {
        Frame.Withdraw();
        _published = null;
        foreach (var picture in _pool) picture.Dispose();
        _pool.Clear();
        _free.Clear();
    }
}
