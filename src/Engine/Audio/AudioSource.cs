namespace Rhymes.Engine.Audio;

/// <summary>A sound output on a scene object: one clip at a time, with loop and volume. Main thread only.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _loop;
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public double Time => _voice?.Position ?? 0;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Voice() is { } voice) voice.Play();
    }

    /// <summary>Plays a clip once without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop() => _voice?.Stop();

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (_clip is null) return null;
        if (_voice is null)
        {
            _voice = Runtime.Audio.CreateVoice(_clip, streamed: _loop || _clip.LengthSeconds > 10);
            _voice.Loop = _loop;
            _voice.Volume = _volume;
        }
        return _voice;
    }
}
