using LibVLCSharp.Shared;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Video;

/// <summary>
/// Receives libvlc's decoded pictures in memory (chroma RV32: bytes B, G, R, A, rows tightly packed) and hands the
/// newest one to the main thread. The format, lock, display and cleanup callbacks run on libvlc's video threads;
/// <see cref="Present"/> runs on the main thread. The display callback copies into a back buffer under
/// <see cref="_gate"/>; <see cref="Present"/> swaps it with the texture's pixels, so neither side waits on the other
/// for longer than one swap.
/// </summary>
internal sealed unsafe class VideoFrameSink
{
    private const int BytesPerPixel = 4;

    private readonly object _gate = new();

    // libvlc holds raw pointers to these: they must live as long as the player.
    private readonly MediaPlayer.LibVLCVideoFormatCb _format;
    private readonly MediaPlayer.LibVLCVideoCleanupCb _cleanup;
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;
    private readonly Action _frameDisplayed;

    private volatile Media? _media;
    private NativeSurface? _surface;
    private byte[] _back = [];
    private int _backWidth;
    private int _backHeight;
    private bool _fresh;
    private int _framesDelivered;

    /// <param name="frameDisplayed">Invoked on libvlc's video thread after each picture has been copied; must not call libvlc.</param>
    public VideoFrameSink(Action frameDisplayed)
    {
        _frameDisplayed = frameDisplayed;
        _format = OnFormat;
        _cleanup = OnCleanup;
        _lock = OnLock;
        _display = OnDisplay;
    }

    public Texture? Frame { get; private set; }

    /// <summary>Pictures copied out of libvlc since the sink was made.</summary>
    public int FramesDelivered => Volatile.Read(ref _framesDelivered);

    public void Attach(MediaPlayer player)
    {
        player.SetVideoFormatCallbacks(_format, _cleanup);
        player.SetVideoCallbacks(_lock, null, _display);
    }

    /// <summary>
    /// Takes the media whose track info gives the visible picture size, and forgets a picture of the previous one
    /// not yet presented. Main thread, before playback starts.
    /// </summary>
    public void SetMedia(Media? media)
    {
        _media = media;
        lock (_gate) _fresh = false;
    }

    /// <summary>Swaps the newest picture into <see cref="Frame"/> if one arrived since the last call. Main thread.</summary>
    public void Present()
    {
        byte[] pixels;
        int width, height;
        lock (_gate)
        {
            if (!_fresh) return;
            _fresh = false;
            pixels = _back;
            width = _backWidth;
            height = _backHeight;
            // The texture's old pixels become the next back buffer; nothing else refers to them once replaced.
            _back = Frame?.Pixels ?? [];
        }
        if (Frame is null) Frame = new Texture(width, height, pixels, PixelFormat.Bgra) { Name = "video" };
        else Frame.Replace(width, height, pixels);
    }

    /// <summary>
    /// libvlc offers the decoder's padded size (1280x736 for 720p) and would scale the visible rows to it, stretching
    /// the picture: answer with the visible size from the media's track info. It runs once per video output, more
    /// than once per start (hardware chromas are tried and refused first), each time followed by a cleanup.
    /// </summary>
    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        try
        {
            var (visibleWidth, visibleHeight) = VisibleSize() ?? (width, height);
            if (visibleWidth == 0 || visibleHeight == 0) return 0;
            "RV32"u8.CopyTo(new Span<byte>((void*)chroma, 4));
            width = visibleWidth;
            height = visibleHeight;
            pitches = width * BytesPerPixel;
            lines = height;
            var surface = new NativeSurface((int)width, (int)height);
            lock (_gate)
            {
                _surface?.Dispose();
                _surface = surface;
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
        lock (_gate)
        {
            _surface?.Dispose();
            _surface = null;
        }
    }

    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        // Between lock and display only libvlc writes the surface; it is replaced only in the format and cleanup
        // callbacks, which libvlc never runs while a picture of that output is out.
        *(IntPtr*)planes = _surface?.Pixels ?? IntPtr.Zero;
        return IntPtr.Zero;
    }

    private void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        try
        {
            lock (_gate)
            {
                if (_surface is not { } surface) return;
                var length = surface.Width * surface.Height * BytesPerPixel;
                if (_back.Length != length) _back = new byte[length];
                new ReadOnlySpan<byte>((void*)surface.Pixels, length).CopyTo(_back);
                _backWidth = surface.Width;
                _backHeight = surface.Height;
                _fresh = true;
            }
            Interlocked.Increment(ref _framesDelivered);
            _frameDisplayed();
        }
        catch (Exception)
        {
            // Nothing may escape into libvlc's thread; a lost picture is replaced by the next one.
        }
    }
}
