using Rhymes.Engine.Rendering;
using Rhymes.Platform.Video;

namespace Rhymes.App.Tests.playback;

/// <summary>
/// A video player the test drives by hand: it records what it was told and raises the reports it is given, on the
/// frame thread of <paramref name="runtime"/> as a real player's reports come.
/// </summary>
internal sealed class FakeVideoPlayer(Runtime runtime) : IVideoPlayer
{
    public event Action<VideoPlayerEvent>? EventRaised;

    public List<string> Calls { get; } = new();
    public List<double> Seeks { get; } = new();
    public string? OpenPath { get; private set; }
    public VideoFrame Frame { get; } = new();
    public bool IsPlaying { get; set; }
    public bool IsPaused { get; set; }
    public double PositionSeconds { get; set; }
    public double DurationSeconds { get; set; }
    public bool Disposed { get; private set; }
    public float Volume { get; set; } = 1;

    public void Open(string absolutePath, bool autoPlay)
    {
        OpenPath = absolutePath;
        Calls.Add($"Open {Path.GetFileName(absolutePath)} {(autoPlay ? "auto" : "manual")}");
        IsPlaying = autoPlay;
        IsPaused = false;
        PositionSeconds = 0;
    }

    public void Play()
    {
        Calls.Add("Play");
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        Calls.Add("Pause");
        IsPlaying = false;
        IsPaused = true;
    }

    public void Stop()
    {
        Calls.Add("Stop");
        IsPlaying = IsPaused = false;
    }

    public void Close()
    {
        Calls.Add("Close");
        OpenPath = null;
        IsPlaying = IsPaused = false;
    }

    public void Seek(double seconds)
    {
        Calls.Add("Seek");
        Seeks.Add(seconds);
        PositionSeconds = seconds;
    }

    public void PresentFrame() { }

    public void Dispose() => Disposed = true;

    public void Raise(VideoPlayerEventKind kind, string message = "")
    {
        using var frameThread = runtime.EnterFrameContext();
        EventRaised?.Invoke(new VideoPlayerEvent(kind, message));
    }

    /// <summary>What a real player reports for a file that opens and shows its first picture.</summary>
    public void Start(double duration)
    {
        DurationSeconds = duration;
        Raise(VideoPlayerEventKind.ReadyToPlay);
        Raise(VideoPlayerEventKind.MetaDataReady);
        Raise(VideoPlayerEventKind.Started);
        Raise(VideoPlayerEventKind.FirstFrameReady);
    }
}
