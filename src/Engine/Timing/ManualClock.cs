namespace Rhymes.Engine.Timing;

/// <summary>A clock that moves only when told to, so tests advance seconds without sleeping.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime _start;

    public ManualClock(DateTime? start = null) => _start = start ?? new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local);

    public double RealSeconds { get; private set; }

    public DateTime Now => _start.AddSeconds(RealSeconds);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RealSeconds += seconds;
    }
}
