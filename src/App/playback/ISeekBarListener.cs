namespace Rhymes.App.Playback;

/// <summary>The player wrapper as the seek slider sees it. Main thread only.</summary>
public interface ISeekBarListener
{
    /// <summary>Seeks to <paramref name="pct"/> (0..1) of the duration; to 0 while the duration is unknown.</summary>
    void Seek(float pct);

    void SetNormalizedFrameTime(Action<float> callback);

    /// <summary>Ends a seek: runs the seek-completed callbacks and resumes playback. <paramref name="source"/> is not consulted.</summary>
    void OnSeekCompleted(object? source);

    void SetSeekCompleted(Action callback);

    float GetCurrentTime();
}
