namespace Rhymes.Engine.Timing;

/// <summary>A start/stop stopwatch over the engine's real time, so code that measures elapsed time stays testable.</summary>
public sealed class RealStopwatch
{
    private readonly IClock _clock;
    private double _startedAt;
    private double _accumulated;

    public RealStopwatch(IClock clock) => _clock = clock;

    public bool IsRunning { get; private set; }

    public double ElapsedSeconds => _accumulated + (IsRunning ? _clock.RealSeconds - _startedAt : 0);

    public static RealStopwatch StartNew(IClock clock)
    {
        var watch = new RealStopwatch(clock);
        watch.Start();
        return watch;
    }

    public void Start()
    {
        if (IsRunning) return;
        _startedAt = _clock.RealSeconds;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        _accumulated += _clock.RealSeconds - _startedAt;
        IsRunning = false;
    }
}
