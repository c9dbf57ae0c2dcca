using LibVLCSharp.Shared;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Threading;

namespace Rhymes.Platform.Video;

/// <summary>
/// <see cref="IVideoPlayer"/> on LibVLC, decoding to memory. libvlc raises its events on its own threads (and some
/// inside our own Stop call); calling back into libvlc from there deadlocks and an exception escaping aborts the
/// process, so every handler only hands the event to the main thread through the dispatcher, inside a catch-all.
/// A file libvlc opens without complaint but that ends with no picture or no length (garbage, an MP4 cut before
/// its index) is reported as an error, not as finished.
/// </summary>
public sealed class LibVlcVideoPlayer : IVideoPlayer
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly DebugLog _log;
    private readonly VideoFrameSink _frames;
    private readonly Task<MediaPlayer?> _creating;
    private string _unavailableReason = "";
    private readonly Action _pictureArrived = () => { };
    private Media? _media;
    private volatile PlaybackSession? _session;
    private bool _disposed;
    private float _volume = 1;

    public LibVlcVideoPlayer(MainThreadDispatcher dispatcher, DebugLog log)
    {
        _dispatcher = dispatcher;
        _log = log;
        _frames = new VideoFrameSink(OnPictureDisplayed);
        // Made on the thread pool: libvlc may still be loading its plugins, which the screen being built need not
        // wait for, and the first play then finds the player ready.
        _creating = Task.Run(Create);
    }

    private MediaPlayer? Create()
    {
        try
        {
            var player = new MediaPlayer(LibVlcRuntime.Shared);
            _frames.Attach(player);
            Subscribe(player);
            return player;
        }
        catch (Exception e)
        {
            // libvlc missing or broken: the app keeps running and every Open reports why.
            _unavailableReason = $"video playback is unavailable: {e.GetType().Name}: {e.Message}";
            _log.System(_unavailableReason);
            return null;
        }
    }

    /// <summary>The player, once made: only a call in the first moments after start-up waits for it.</summary>
    private MediaPlayer? Player => _creating.GetAwaiter().GetResult();

    public event Action<VideoPlayerEvent>? EventRaised;

    public VideoFrame Frame => _frames.Frame;

    public bool IsPlaying => Loaded?.IsPlaying ?? false;

    public bool IsPaused => Loaded?.State == VLCState.Paused;

    public double PositionSeconds => Seconds(Loaded?.Time);

    public double DurationSeconds => Seconds(Loaded?.Length);

    /// <summary>Pictures delivered since this player was made; a picture libvlc shows again is not counted again.</summary>
    public int FramesDelivered => _frames.FramesDelivered;

    /// <summary>Pictures libvlc showed since this player was made, each one shown again while paused included.</summary>
    public int PicturesShown => _frames.PicturesShown;

    /// <summary>Pictures libvlc dropped (late or undecodable) in the open video.</summary>
    public int LostPictures => _media?.Statistics.LostPictures ?? 0;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    /// <summary>The player with a file open; null when nothing is open, after disposal, or without libvlc.</summary>
    private MediaPlayer? Loaded => _media is null ? null : Player;

    public void Open(string absolutePath, bool autoPlay)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Release();
        var session = new PlaybackSession(absolutePath);
        _session = session;
        if (Player is not { } player)
        {
            HandOver(session, _ => Raise(new VideoPlayerEvent(VideoPlayerEventKind.Unavailable, _unavailableReason)));
            return;
        }
        if (!Path.IsPathFullyQualified(absolutePath))
        {
            HandOver(session, s => Fail(s, $"not an absolute file path: {s.Path}"));
            return;
        }
        try
        {
            // FromPath: the text is a file name only, never parsed as an address or option.
            _media = new Media(LibVlcRuntime.Shared, absolutePath, FromType.FromPath);
            _frames.SetMedia(_media, absolutePath);
            player.Media = _media;
            if (autoPlay) player.Play();
            // libvlc may drop a level set while no audio output exists, so each file is given it again.
            ApplyVolume();
        }
        catch (Exception e)
        {
            HandOver(session, s => Fail(s, $"cannot open {s.Path}: {e.Message}"));
        }
    }

    private void ApplyVolume()
    {
        // A player still being made takes the level when its first file opens.
        if (_creating.IsCompleted && Player is { } player) player.Volume = (int)MathF.Round(_volume * 100);
    }

    public void Play()
    {
        if (Loaded is not { } player) return;
        // After the end (or an error) libvlc's input is finished but not stopped: play would do nothing.
        if (player.State is VLCState.Ended or VLCState.Error) Restart(player);
        player.Play();
        ApplyVolume();
    }

    public void Pause() => Loaded?.SetPause(true);

    public void Stop()
    {
        if (Loaded is { } player) Restart(player);
    }

    public void Close()
    {
        if (_media is null) return;
        _dispatcher.Post(() =>
        {
            if (!_disposed) Raise(new VideoPlayerEvent(VideoPlayerEventKind.Closing));
        });
        Release();
    }

    public void Seek(double seconds)
    {
        if (Loaded is not { } player || _session is not { } session) return;
        HandOver(session, s => Raise(s, VideoPlayerEventKind.SeekRequested));
        session.RequestSeek();
        player.Time = (long)Math.Round(Math.Max(0, seconds) * 1000);
    }

    public void PresentFrame() => _frames.Present();

    /// <summary>Stops playback and frees the player, then the media; libvlc stays up for the next player. Main thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Release();
        Player?.Dispose();
    }

    private void Subscribe(MediaPlayer player)
    {
        player.ESAdded += (_, e) =>
        {
            if (e.Type == TrackType.Video) HandOver(OnVideoTrack);
        };
        player.LengthChanged += (_, e) =>
        {
            if (e.Length > 0) HandOver(s => RaiseOnce(s, VideoPlayerEventKind.MetaDataReady));
        };
        player.Playing += (_, _) => HandOver(OnPlaying);
        player.Buffering += (_, e) =>
        {
            var full = e.Cache >= 100f;
            HandOver(s => OnBuffering(s, full));
        };
        player.EndReached += (_, _) => HandOver(OnEndReached);
        player.EncounteredError += (_, _) => HandOver(s => Fail(s, $"cannot open or decode {s.Path}"));
    }

    /// <summary>
    /// Invoked on libvlc's video thread for every picture shown, <paramref name="fresh"/> when it differs from the
    /// one before. A fresh picture is also posted to the main thread, so the frame loop wakes to draw it at once,
    /// even within its frame time.
    /// </summary>
    private void OnPictureDisplayed(bool fresh)
    {
        if (fresh) _dispatcher.PostNow(_pictureArrived);
        if (_session is not { } session) return;
        if (session.CountFrame()) HandOver(session, s => RaiseOnce(s, VideoPlayerEventKind.FirstFrameReady));
        if (session.TakeSeekCompleted()) HandOver(session, s => Raise(s, VideoPlayerEventKind.SeekCompleted));
    }

    private void OnVideoTrack(PlaybackSession session)
    {
        RaiseOnce(session, VideoPlayerEventKind.ReadyToPlay);
        RaiseStartedWhenReady(session);
    }

    private void OnPlaying(PlaybackSession session)
    {
        session.Playing = true;
        RaiseStartedWhenReady(session);
    }

    /// <summary>
    /// libvlc reports playing for garbage too; a start counts once a video track exists as well (for most files
    /// the track comes first, for some streams later).
    /// </summary>
    private void RaiseStartedWhenReady(PlaybackSession session)
    {
        if (session.Playing && session.HasRaised(VideoPlayerEventKind.ReadyToPlay)) RaiseOnce(session, VideoPlayerEventKind.Started);
    }

    private void OnBuffering(PlaybackSession session, bool full)
    {
        if (session.Buffering == !full) return;
        session.Buffering = !full;
        Raise(session, full ? VideoPlayerEventKind.BufferingEnded : VideoPlayerEventKind.BufferingStarted);
    }

    private void OnEndReached(PlaybackSession session)
    {
        if (session.Frames == 0 || !session.HasRaised(VideoPlayerEventKind.MetaDataReady))
            Fail(session, $"no picture in {session.Path}");
        else
            RaiseOnce(session, VideoPlayerEventKind.Finished);
    }

    private void Fail(PlaybackSession session, string message)
    {
        if (!session.MarkRaised(VideoPlayerEventKind.Error)) return;
        _log.System($"video: {message}");
        Raise(new VideoPlayerEvent(VideoPlayerEventKind.Error, message));
    }

    /// <summary>Raises <paramref name="kind"/> the first time this session reports it.</summary>
    private void RaiseOnce(PlaybackSession session, VideoPlayerEventKind kind)
    {
        if (session.MarkRaised(kind)) Raise(session, kind);
    }

    /// <summary>Raises <paramref name="kind"/> unless the session has failed: after its error a file reports nothing more.</summary>
    private void Raise(PlaybackSession session, VideoPlayerEventKind kind)
    {
        if (!session.HasRaised(VideoPlayerEventKind.Error)) Raise(new VideoPlayerEvent(kind));
    }

    private void Raise(VideoPlayerEvent e)
    {
        try
        {
            EventRaised?.Invoke(e);
        }
        catch (Exception ex)
        {
            _log.Exception($"video event {e.Kind} handler", ex);
        }
    }

    /// <summary>Any thread: runs <paramref name="handle"/> on the main thread if the current session is still current then.</summary>
    private void HandOver(Action<PlaybackSession> handle)
    {
        if (_session is { } session) HandOver(session, handle);
    }

    private void HandOver(PlaybackSession session, Action<PlaybackSession> handle)
    {
        try
        {
            _dispatcher.Post(() =>
            {
                if (session == _session && !_disposed) handle(session);
            });
        }
        catch (Exception e)
        {
            _log.Exception("video event hand-off", e);
        }
    }

    /// <summary>
    /// Stops the open file and starts a fresh session on it, so events of the old playback are dropped. Main thread,
    /// with a file open (so a session exists).
    /// </summary>
    private void Restart(MediaPlayer player)
    {
        player.Stop();
        _session = new PlaybackSession(_session!.Path);
    }

    /// <summary>Stops playback and releases the open media. Stop joins libvlc's threads, so no callback runs afterwards.</summary>
    private void Release()
    {
        _session = null;
        if (_media is null || Player is not { } player) return;
        player.Stop();
        player.Media = null;
        _frames.SetMedia(null, null);
        _media.Dispose();
        _media = null;
    }

    private static double Seconds(long? milliseconds) => milliseconds is > 0 ? milliseconds.Value / 1000.0 : 0;
}
