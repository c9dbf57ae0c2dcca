namespace Rhymes.Engine.Audio;

/// <summary>One playing instance of a clip on the audio device. Main thread only.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }
    bool Loop { get; set; }
    float Volume { get; set; }

    /// <summary>Seconds into the clip.</summary>
    double Position { get; }

    /// <summary>Plays from the start.</summary>
    void Play();

    void Stop();

    /// <summary>Holds the position; <see cref="Resume"/> goes on from it.</summary>
    void Pause();

    void Resume();
}
