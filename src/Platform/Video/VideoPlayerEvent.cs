namespace Rhymes.Platform.Video;

/// <summary>One report of a video player; <see cref="Message"/> is set for <see cref="VideoPlayerEventKind.Error"/>.</summary>
public readonly record struct VideoPlayerEvent(VideoPlayerEventKind Kind, string Message = "");
