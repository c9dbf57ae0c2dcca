using System.Globalization;
using Rhymes.App.Parents;
using Rhymes.Platform.Video;

namespace Rhymes.App.Playback;

/// <summary>
/// The one object through which the app drives video: it hides the video player component on its own screen object
/// behind <see cref="IPlayer"/> and <see cref="ISeekBarListener"/>, and turns the component's started, first-frame,
/// finished and error reports (the file's or the machine's) into four callback lists. Every other report is ignored here. Callbacks run
/// in the order added, twice if added twice, and are never removed; one that throws is logged and the rest still run.
/// While the app is paused (minimised, or a full-window ad over it) the video holds, and it goes on afterwards if a
/// play request is standing. The host is told while a video plays, so the display stays awake then. Main thread only: the component raises its reports on the main thread.
/// </summary>
public sealed class VideoPlayerManager : Behaviour, IPlayer, ISeekBarListener
{
    public static VideoPlayerManager? instance { get => PerApp.instance; set => PerApp.instance = value; }

    private Action? onEndReached;
    private Action? onPlayerStarted;
    private Action? onPrepared;
    private Action<string, bool>? onPlaybackFailed;
    private Action<float>? normalizedFrameTime;
    private Action<string>? currentTime;
    private Action? onSeekCompleted;

    /// <summary>The component that plays; replaced at creation by the one on this object.</summary>
    public VideoPlayerComponent? videoPlayer;

    /// <summary>The seek-bar time <see cref="GetCurrentTime"/> reports; nothing keeps one, so it stays 0.</summary>
    private readonly float time = 0;

    /// <summary>The skip step in seconds; the skip operations of this wrapper do nothing.</summary>
    public readonly int seekingSeconds = 3;

    /// <summary>True from <see cref="Seek"/> until <see cref="OnSeekCompleted"/>.</summary>
    public bool isSeeking { get; private set; }

    /// <summary>The total-time text <see cref="CurrentTotalTime"/> reports; no total time is shown anywhere, so it stays empty.</summary>
    private readonly string currentTotalTime = "";

    /// <summary>True from a play request (<see cref="Play"/> or <see cref="SetVideoPath"/>) until the next pause or stop.</summary>
    public bool shouldPlay { get; private set; }

    /// <summary>Length of the open video in seconds; 0 until known.</summary>
    public double DurationSeconds => Component?.DurationSeconds ?? 0;

    /// <summary>Seconds played of the open video; 0 with none open.</summary>
    public double PositionSeconds => Component?.PositionSeconds ?? 0;

    private IVideoPlayer? Component => videoPlayer?.Player;

    /// <summary>The open video as the watch log will record it; null while none is open.</summary>
    private WatchSession? _watching;

    protected override void Awake()
    {
        instance = this;
        videoPlayer = GetComponent<VideoPlayerComponent>() ?? videoPlayer;
    }

    protected override void Start()
    {
        if (Component is { } component) component.EventRaised += OnVideoEvent;
    }

    protected override void OnDestroy()
    {
        Runtime.Host.VideoPlaying = false;
        EndWatching(finished: false);
        if (Component is { } component) component.EventRaised -= OnVideoEvent;
        if (instance == this) instance = null;
    }

    public void SetVideoPath(string caller)
    {
        ApplyVolume();
        // An interstitial shown just before pauses the app: the video then starts when the app resumes.
        Component?.Open(caller, autoPlay: !Runtime.IsPaused);
        Runtime.Host.VideoPlaying = !Runtime.IsPaused;
        StartWatching(caller);
        Run(onPlayerStarted, nameof(onPlayerStarted));
        shouldPlay = true;
    }

    /// <summary>The video's loudness under the grown-ups' volume cap.</summary>
    public void ApplyVolume()
    {
        if (Component is { } component) component.Volume = VolumeCap.Factor(Runtime.Prefs);
    }

    public void Play()
    {
        shouldPlay = true;
        if (!Runtime.IsPaused) Component?.Play();
        Runtime.Host.VideoPlaying = !Runtime.IsPaused;
        _watching?.Playing(!Runtime.IsPaused);
    }

    public void Pause()
    {
        Component?.Pause();
        shouldPlay = false;
        Runtime.Host.VideoPlaying = false;
        _watching?.Playing(false);
    }

    public void Stop()
    {
        Component?.Stop();
        Component?.Close();
        shouldPlay = false;
        Runtime.Host.VideoPlaying = false;
        Runtime.Host.ReclaimMemoryWhenQuiet();
        EndWatching(finished: false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Component?.Pause();
        else if (shouldPlay) Component?.Play();
        Runtime.Host.VideoPlaying = !paused && shouldPlay;
        _watching?.Playing(!paused && shouldPlay);
    }

    public bool IsVideoPlaying() => Component?.IsPlaying ?? false;

    public bool IsVideoPaused() => Component?.IsPaused ?? false;

    public void SetMediaEndReached(Action callback) => onEndReached += callback;

    /// <summary>Position rounded to the millisecond, as minutes and seconds within the hour: 65.4 s gives "01:05", 3725 s "02:05".</summary>
    public string CurrentTime()
    {
        var seconds = Component?.PositionSeconds ?? 0;
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000, MidpointRounding.AwayFromZero));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public string CurrentTotalTime() => currentTotalTime;

    public void SetCurrentTime(Action<string> callback) => currentTime += callback;

    public void SeekForward() { }

    public void SeekBack() { }

    public void SetPlayerStartedAction(Action callback) => onPlayerStarted += callback;

    public void SetPrepared(Action callback) => onPrepared += callback;

    public void SetPlaybackFailed(Action<string, bool> callback) => onPlaybackFailed += callback;

    public void Seek(float pct)
    {
        isSeeking = true;
        var log = Runtime.Log;
        log.Error("__________$$$$$$Seek**********");
        var duration = Component?.DurationSeconds ?? 0;
        var target = duration * pct;
        log.Error("SEEEKING TO :- " + target.ToString(CultureInfo.InvariantCulture) + "  TOTAL TIME :- " + duration.ToString(CultureInfo.InvariantCulture));
        Component?.Seek(target);
    }

    public void SetNormalizedFrameTime(Action<float> callback) => normalizedFrameTime += callback;

    public void OnSeekCompleted(object? source)
    {
        isSeeking = false;
        Run(onSeekCompleted, nameof(onSeekCompleted));
        Component?.Play();
    }

    public void SetSeekCompleted(Action callback) => onSeekCompleted += callback;

    public float GetCurrentTime() => time;

    /// <summary>The played fraction. Not a number (0 / 0) or infinite while the duration is unknown; readers skip such values.</summary>
    public double GetSliderValue()
    {
        var component = Component;
        return component is null ? double.NaN : component.PositionSeconds / component.DurationSeconds;
    }

    private void OnVideoEvent(VideoPlayerEvent e)
    {
        switch (e.Kind)
        {
            case VideoPlayerEventKind.Started:
                Run(onPlayerStarted, nameof(onPlayerStarted));
                break;
            case VideoPlayerEventKind.FirstFrameReady:
                Run(onPrepared, nameof(onPrepared));
                break;
            case VideoPlayerEventKind.Finished:
                Runtime.Host.VideoPlaying = false;
                EndWatching(finished: true);
                Run(onEndReached, nameof(onEndReached));
                break;
            case VideoPlayerEventKind.Error or VideoPlayerEventKind.Unavailable:
                shouldPlay = false;
                Runtime.Host.VideoPlaying = false;
                EndWatching(finished: false);
                var fileAtFault = e.Kind == VideoPlayerEventKind.Error;
                Run(onPlaybackFailed, nameof(onPlaybackFailed), callback => ((Action<string, bool>)callback)(e.Message, fileAtFault));
                break;
        }
    }

    /// <summary>The app is quitting with a video open: it goes to the watch log as it stands, unfinished.</summary>
    public void EndWatchingForQuit() => EndWatching(finished: false);

    /// <summary>A new video replaces the one open, which goes to the watch log unfinished.</summary>
    private void StartWatching(string path)
    {
        EndWatching(finished: false);
        _watching = new WatchSession(Path.GetFileName(path), new DateTimeOffset(Runtime.Time.Now.ToUniversalTime()), Runtime.Time.Clock);
        _watching.Playing(!Runtime.IsPaused);
    }

    /// <summary>A video that never played (it failed to open) leaves no line.</summary>
    private void EndWatching(bool finished)
    {
        if (_watching is null) return;
        var entry = _watching.End(finished);
        _watching = null;
        if (finished || entry.Seconds > 0) Runtime.App().WatchLog.Add(entry);
    }

    private void Run(Action? callbacks, string list) => Run(callbacks, list, callback => ((Action)callback)());

    /// <summary>Each callback of the list in turn; one that throws is logged and the rest still run.</summary>
    private void Run(Delegate? callbacks, string list, Action<Delegate> invoke)
    {
        if (callbacks is null) return;
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                invoke(callback);
            }
            catch (Exception e)
            {
                Runtime.Log.Exception($"video player callback of {list}", e);
            }
        }
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public VideoPlayerManager? instance;
    }
}
