using Rhymes.Engine.Timing;

namespace Rhymes.Engine.Audio;

/// <summary>The headless sound output: no sound, but voices keep their play state and position by the clock.</summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly IClock _clock;
    private readonly List<SimulatedVoice> _voices = new();
    private readonly Dictionary<string, int> _starts = new();

    public SimulatedAudioDevice(IClock clock) => _clock = clock;

    public bool IsReady => true;

    /// <summary>The voices not yet disposed, for tests to inspect. Disposed ones leave, so a long silent session stays small.</summary>
    public IReadOnlyList<SimulatedVoice> Voices => _voices;

    /// <summary>How often a clip of this name has been started, by any voice.</summary>
    public int StartCount(string clipName) => _starts.GetValueOrDefault(clipName);

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        var voice = new SimulatedVoice(clip, _clock, this);
        _voices.Add(voice);
        return voice;
    }

    public void Update() { }

    public sealed class SimulatedVoice : IAudioVoice
    {
        private readonly IClock _clock;
        private double _offset;
        private double _startedAt;

        private readonly SimulatedAudioDevice _device;

        internal SimulatedVoice(AudioClip clip, IClock clock, SimulatedAudioDevice device)
        {
            Clip = clip;
            _clock = clock;
            _device = device;
        }

        public AudioClip Clip { get; }
        public int PlayCount { get; private set; }
        public bool IsPaused { get; private set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;

        public bool IsPlaying => _playing && (Loop || Clip.LengthSeconds <= 0 || Position < Clip.LengthSeconds);

        private bool _playing;

        public double Position
        {
            get
            {
                var p = _offset + (_playing ? _clock.RealSeconds - _startedAt : 0);
                if (Clip.LengthSeconds <= 0) return p;
                return Loop ? p % Clip.LengthSeconds : Math.Min(p, Clip.LengthSeconds);
            }
        }

        public void Play()
        {
            PlayCount++;
            _device._starts[Clip.Name] = _device.StartCount(Clip.Name) + 1;
            _offset = 0;
            _startedAt = _clock.RealSeconds;
            _playing = true;
            IsPaused = false;
        }

        public void Stop()
        {
            _playing = false;
            IsPaused = false;
            _offset = 0;
        }

        public void Pause()
        {
            if (!_playing) return;
            _offset = Position;
            _playing = false;
            IsPaused = true;
        }

        public void Resume()
        {
            if (_playing) return;
            _startedAt = _clock.RealSeconds;
            _playing = true;
            IsPaused = false;
        }

        public void Dispose()
        {
            Stop();
            _device._voices.Remove(this);
        }
    }
}
