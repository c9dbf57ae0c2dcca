using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Video;

/// <summary>
/// Plays local video files into a texture. Every member is for the main thread only, and
/// <see cref="EventRaised"/> is raised on the main thread (handed over through the dispatcher), never inside a call.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    event Action<VideoPlayerEvent>? EventRaised;

    /// <summary>The newest picture as latched by <see cref="PresentFrame"/>; without one until the first picture. The same object for every video.</summary>
    VideoFrame Frame { get; }

    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds played; 0 with nothing open.</summary>
    double PositionSeconds { get; }

    /// <summary>Length of the open video in seconds; 0 until known.</summary>
    double DurationSeconds { get; }

    /// <summary>Loudness from 0 (silent) to 1 (the file's own level); kept for every file opened later.</summary>
    float Volume { get; set; }

    /// <summary>Closes whatever is open and opens the file at <paramref name="absolutePath"/>; starts it at once when <paramref name="autoPlay"/>.</summary>
    void Open(string absolutePath, bool autoPlay);

    /// <summary>Starts, resumes, or after the end restarts the open video.</summary>
    void Play();

    void Pause();

    /// <summary>Stops playback and keeps the file open; <see cref="Play"/> starts it again from the beginning.</summary>
    void Stop();

    /// <summary>Stops playback and releases the open file.</summary>
    void Close();

    void Seek(double seconds);

    /// <summary>Latches the newest decoded picture into <see cref="Frame"/> for this frame's drawing. Call once per frame.</summary>
    void PresentFrame();
}
