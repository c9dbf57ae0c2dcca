namespace Rhymes.Platform.Video;

/// <summary>
/// One playback of one file, from open (or restart) to stop or close. libvlc's events carry no media identity, so
/// each hand-off captures the session current when the event fired, and the main thread drops it if the session has
/// changed since. The frame and seek counters are touched on libvlc's video thread; everything else on the main thread.
/// </summary>
internal sealed class PlaybackSession
{
    private readonly HashSet<VideoPlayerEventKind> _raised = new();
    private int _frames;
    private int _seekPending;

    public PlaybackSession(string path) => Path = path;

    public string Path { get; }

    /// <summary>libvlc has reported playing (it does so for undecodable files too).</summary>
    public bool Playing { get; set; }

    /// <summary>True while the input reports a cache below 100 %.</summary>
    public bool Buffering { get; set; }

    public int Frames => Volatile.Read(ref _frames);

    /// <summary>Counts a picture; true for the first one.</summary>
    public bool CountFrame() => Interlocked.Increment(ref _frames) == 1;

    public void RequestSeek() => Volatile.Write(ref _seekPending, 1);

    /// <summary>True once for the first picture after <see cref="RequestSeek"/>.</summary>
    public bool TakeSeekCompleted() => Interlocked.Exchange(ref _seekPending, 0) == 1;

    /// <summary>Records <paramref name="kind"/>; false if this session already raised it.</summary>
    public bool MarkRaised(VideoPlayerEventKind kind) => _raised.Add(kind);

    public bool HasRaised(VideoPlayerEventKind kind) => _raised.Contains(kind);
}
