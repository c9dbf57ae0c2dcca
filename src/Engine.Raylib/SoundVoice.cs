using Rhymes.Engine.Timing;
using Rl = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// A short effect held decoded in memory: an alias of its clip's sound, so many voices share one copy of the samples.
/// raylib does not report a sound's play position, so the position is timed on the engine clock.
/// </summary>
internal sealed class SoundVoice : RaylibVoice
{
    private readonly Sound _sound;
    private readonly double _length;
    private readonly IClock _clock;
    private RealStopwatch? _played;
    private float _volume = 1f;

    public SoundVoice(RaylibAudioDevice device, Sound decoded, IClock clock) : base(device)
    {
        _sound = Rl.LoadSoundAlias(decoded);
        _length = decoded.Stream.SampleRate > 0 ? (double)decoded.FrameCount / decoded.Stream.SampleRate : 0;
        _clock = clock;
    }

    /// <summary>A looping effect counts as playing in the moment between its end and its restart at the next update.</summary>
    public override bool IsPlaying => Rl.IsSoundPlaying(_sound) || (Loop && Started);

    public override bool Loop { get; set; }

    public override float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            Rl.SetSoundVolume(_sound, value);
        }
    }

    public override double Position
    {
        get
        {
            var elapsed = _played?.ElapsedSeconds ?? 0;
            if (_length <= 0) return elapsed;
            return Loop ? elapsed % _length : Math.Min(elapsed, _length);
        }
    }

    public override void Update()
    {
        if (Loop && Started && !Rl.IsSoundPlaying(_sound)) Rl.PlaySound(_sound);
    }

    protected override void Start()
    {
        Rl.PlaySound(_sound);
        _played = RealStopwatch.StartNew(_clock);
    }

    protected override void Halt()
    {
        Rl.StopSound(_sound);
        _played = null;
    }

    protected override void Hold()
    {
        Rl.PauseSound(_sound);
        _played?.Stop();
    }

    protected override void Continue()
    {
        Rl.ResumeSound(_sound);
        _played?.Start();
    }

    protected override void Release() => Rl.UnloadSoundAlias(_sound);
}
