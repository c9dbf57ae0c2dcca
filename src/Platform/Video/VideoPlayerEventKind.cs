namespace Rhymes.Platform.Video;

/// <summary>
/// What a video player reports. One playback normally gives ReadyToPlay, MetaDataReady, Started, FirstFrameReady,
/// Finished, with buffering at the start and after each seek.
/// </summary>
public enum VideoPlayerEventKind
{
    /// <summary>The file is open and holds a video track.</summary>
    ReadyToPlay,

    /// <summary>The duration is known.</summary>
    MetaDataReady,

    /// <summary>Playback has begun (once per open or restart, not on resuming from a pause).</summary>
    Started,

    /// <summary>The first picture has been decoded; <see cref="IVideoPlayer.Frame"/> shows it after the next <see cref="IVideoPlayer.PresentFrame"/>.</summary>
    FirstFrameReady,

    /// <summary>The video played to its end.</summary>
    Finished,

    /// <summary>The open video is being closed.</summary>
    Closing,

    /// <summary>The file is missing, unreadable or holds no picture; <see cref="VideoPlayerEvent.Message"/> says which. Nothing further follows for that file.</summary>
    Error,

    /// <summary>This machine cannot play video at all (libvlc missing or broken); the file is not at fault. <see cref="VideoPlayerEvent.Message"/> says why.</summary>
    Unavailable,

    /// <summary>A seek was asked for.</summary>
    SeekRequested,

    /// <summary>The first picture after a seek has arrived.</summary>
    SeekCompleted,

    /// <summary>The input is filling its cache (at opening and after a seek).</summary>
    BufferingStarted,

    /// <summary>The cache is full again.</summary>
    BufferingEnded,
}
