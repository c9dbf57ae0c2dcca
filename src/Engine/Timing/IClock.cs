namespace Rhymes.Engine.Timing;

/// <summary>The one source of time for the engine and the app. The backend feeds a real clock; tests drive a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock was created.</summary>
    double RealSeconds { get; }

    /// <summary>Local wall-clock date and time, for texts the app stores or reports.</summary>
    DateTime Now { get; }
}
