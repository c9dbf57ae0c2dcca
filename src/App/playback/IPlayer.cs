namespace Rhymes.App.Playback;

/// <summary>The player wrapper as the catalogue controller, the video panel and the seek bar drive it. Main thread only.</summary>
public interface IPlayer
{
    /// <summary>Opens the file at the absolute path <paramref name="caller"/>, lets it start on its own, and runs the started callbacks at once.</summary>
    void SetVideoPath(string caller);

    void Play();

    void Pause();

    /// <summary>Stops playback and closes the open file.</summary>
    void Stop();

    bool IsVideoPlaying();

    bool IsVideoPaused();

    /// <summary>Adds a callback run when a video has played to its end.</summary>
    void SetMediaEndReached(Action callback);

    /// <summary>The position as "mm:ss", whole hours dropped.</summary>
    string CurrentTime();

    string CurrentTotalTime();

    void SetCurrentTime(Action<string> callback);

    void SeekForward();

    void SeekBack();

    /// <summary>Adds a callback run when a path is set and again when playback has begun: it must tolerate running twice per video.</summary>
    void SetPlayerStartedAction(Action callback);

    /// <summary>Adds a callback run when the first picture of a video is ready.</summary>
    void SetPrepared(Action callback);

    /// <summary>
    /// Adds a callback run when the open video cannot play, with the reason and whether the file is at fault (missing,
    /// unreadable, without a picture) rather than this machine's video playback.
    /// </summary>
    void SetPlaybackFailed(Action<string, bool> callback);
}
