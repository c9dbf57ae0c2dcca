using System.Diagnostics;
using Rhymes.Engine.Timing;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The window's real clock. <see cref="RealSeconds"/> is sampled from a stopwatch once per frame by <see cref="Advance"/>,
/// so everything in one frame sees one time, as with the manual clock of the headless twin.
/// Written on the main thread; readable from any thread.
/// </summary>
// The engine's one real clock: the only place that reads the system's time.
#pragma warning disable RS0030
internal sealed class FrameClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private double _realSeconds;

    public double RealSeconds => Volatile.Read(ref _realSeconds);

    public DateTime Now => DateTime.Now;

    public void Advance() => Volatile.Write(ref _realSeconds, Read());

    /// <summary>The time now, on the scale of <see cref="RealSeconds"/>; safe from any thread.</summary>
    public double Read() => _stopwatch.Elapsed.TotalSeconds;
}
#pragma warning restore RS0030
