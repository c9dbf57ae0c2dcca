namespace Rhymes.Engine.Audio;

/// <summary>The backend's sound output. With no sound device it still hands out voices that play silently.</summary>
public interface IAudioDevice
{
    /// <summary>False when the machine has no working sound output.</summary>
    bool IsReady { get; }

    /// <summary>A voice for the clip; <paramref name="streamed"/> for long music rather than short effects.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool streamed);

    /// <summary>Feeds streamed voices; invoked once per frame on the main thread.</summary>
    void Update();
}
