namespace Rhymes.Platform.Video;

/// <summary>One report of a video player; <see cref="Message"/> is set for <see cref="VideoPlayerEventKind.Error"/> and <see cref="VideoPlayerEventKind.Unavailable"/>.</summary>
public readonly record struct VideoPlayerEvent(VideoPlayerEventKind Kind, string Message = "");
