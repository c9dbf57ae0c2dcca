using Rhymes.Platform.Video;

/// <summary>
/// Makes the video player each main screen plays through: LibVLC decoding to memory, its reports handed to the
/// runtime's main thread. Tests put a player of their own here. Main thread only.
/// </summary>
public static class VideoPlayerFactory
{
    public static Func<Runtime, IVideoPlayer> Create { get; set; } = LibVlc;

    public static IVideoPlayer LibVlc(Runtime runtime) => new LibVlcVideoPlayer(runtime.Dispatcher, runtime.Log);
}
