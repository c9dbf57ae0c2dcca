using Rhymes.Engine.Audio;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Timing;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Sound through raylib: short effects decoded once per clip and played as sounds, long or looping music streamed.
/// On a machine without a sound device every voice is a silent one that still keeps its play state and position,
/// and a clip that cannot be decoded gets such a voice too. Made on any thread (it opens beside the window), then used
/// on the main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Sample frames in each of a music stream's two buffers.</summary>
    public const int StreamBufferFrames = 8192;

    private readonly IClock _clock;
    private readonly DebugLog _log;
    private readonly SimulatedAudioDevice _silent;
    private readonly List<RaylibVoice> _voices = new();
    private readonly List<RaylibVoice> _updating = new();
    private readonly List<Sound> _decoded = new();

    public RaylibAudioDevice(IClock clock, DebugLog log)
    {
        _clock = clock;
        _log = log;
        _silent = new SimulatedAudioDevice(clock);
        AlsaMessages.SilenceWhenNoCard();
        Rl.InitAudioDevice();
        IsReady = Rl.IsAudioDeviceReady();
        if (!IsReady) log.System("no sound device; running silently");
        // raylib's streams hold a thirtieth of a second twice over by default, so a frame that takes longer (a blocking
        // request, a slow draw) would break the music; these hold about a third of a second.
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public bool IsReady { get; }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        if (!IsReady) return _silent.CreateVoice(clip, streamed);
        RaylibVoice? voice = streamed
            ? MusicVoice.Open(this, clip)
            : Decoded(clip) is { } sound ? new SoundVoice(this, sound, _clock) : null;
        if (voice is null)
        {
            _log.System($"audio clip {clip.Name}{clip.FileExtension} could not be decoded; it plays silently");
            return _silent.CreateVoice(clip, streamed);
        }
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // A copy, as a voice may be disposed meanwhile; kept for reuse so a frame allocates nothing.
        _updating.AddRange(_voices);
        foreach (var voice in _updating) voice.Update();
        _updating.Clear();
    }

    /// <summary>True while music streams: its buffers must be fed (<see cref="Update"/>) a few times a second.</summary>
    internal bool IsStreaming
    {
        get
        {
            foreach (var voice in _voices)
                if (voice is MusicVoice { IsPlaying: true }) return true;
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray()) voice.Dispose();
        foreach (var sound in _decoded) Rl.UnloadSound(sound);
        _decoded.Clear();
        if (IsReady) Rl.CloseAudioDevice();
    }

    /// <summary>Removes a voice being disposed; false when it was already gone.</summary>
    internal bool Forget(RaylibVoice voice) => _voices.Remove(voice);

    /// <summary>The clip's samples, decoded on first use and kept in <see cref="AudioClip.NativeHandle"/>.</summary>
    private Sound? Decoded(AudioClip clip)
    {
        if (clip.NativeHandle is DecodedSound held && held.Device == this) return held.Sound;
        var wave = Rl.LoadWaveFromMemory(clip.FileExtension, clip.Data);
        if (!Rl.IsWaveValid(wave)) return null;
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(sound)) return null;
        _decoded.Add(sound);
        clip.NativeHandle = new DecodedSound(this, sound);
        return sound;
    }

    private sealed record DecodedSound(RaylibAudioDevice Device, Sound Sound);
}
