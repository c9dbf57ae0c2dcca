namespace Rhymes.Engine.Timing;

/// <summary>
/// Per-frame time as the scene sees it. Game time stops while the application is paused
/// (a full-window ad covers it); real time never stops.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Longest game step of one frame, so a stall (a blocking probe, a debugger) does not fast-forward timers.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public const float FixedDeltaTime = 1f / 50f;

    private readonly IClock _clock;
    private double _lastReal;

    public FrameTime(IClock clock)
    {
        _clock = clock;
        _lastReal = clock.RealSeconds;
    }

    public IClock Clock => _clock;

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stands still while paused.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealtimeSinceStartup => _clock.RealSeconds;

    public DateTime Now => _clock.Now;

    public long FrameCount { get; private set; }

    internal void BeginFrame(bool paused)
    {
        var real = _clock.RealSeconds;
        UnscaledDeltaTime = (float)(real - _lastReal);
        _lastReal = real;
        DeltaTime = paused ? 0f : Math.Min(UnscaledDeltaTime, MaximumDeltaTime);
        Time += DeltaTime;
        FrameCount++;
    }
}
