using Rhymes.Engine.Audio;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// What sound effects and music streams share: the play, pause and stop rules, kept the same as the headless
/// twin's simulated voices so the app behaves alike on both (resume after a stop starts from the beginning).
/// Main thread only.
/// </summary>
internal abstract class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private State _state;

    protected RaylibVoice(RaylibAudioDevice device) => _device = device;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    public abstract bool IsPlaying { get; }

    public abstract bool Loop { get; set; }

    public abstract float Volume { get; set; }

    public abstract double Position { get; }

    /// <summary>True from a play or resume until a pause or stop, also once the clip has ended by itself.</summary>
    protected bool Started => _state == State.Playing;

    public void Play()
    {
        Start();
        _state = State.Playing;
    }

    public void Stop()
    {
        if (_state != State.Stopped) Halt();
        _state = State.Stopped;
    }

    public void Pause()
    {
        if (_state != State.Playing || !IsPlaying) return;
        Hold();
        _state = State.Paused;
    }

    public void Resume()
    {
        if (_state == State.Paused) Continue();
        else if (_state == State.Stopped) Start();
        else return;
        _state = State.Playing;
    }

    /// <summary>Per-frame work: feeding a stream, restarting a looping effect. Invoked by the device's update.</summary>
    public virtual void Update() { }

    public void Dispose()
    {
        if (!_device.Forget(this)) return;
        Release();
    }

    /// <summary>Plays from the beginning.</summary>
    protected abstract void Start();

    protected abstract void Halt();

    protected abstract void Hold();

    protected abstract void Continue();

    /// <summary>Frees the native voice; invoked once.</summary>
    protected abstract void Release();
}
