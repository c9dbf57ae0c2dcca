using System.Globalization;
using Rhymes.Engine.Timing;

namespace Rhymes.App.Core;

/// <summary>
/// A gate that opens once a period has passed since it was last started: used to pace interstitials and the popups
/// after a video. Measures real time on the engine clock. A timer never started counts as done; a done timer stops its
/// stopwatch and keeps answering done until it is started again. Main thread only.
/// </summary>
public sealed class Timer
{
    private readonly Runtime _runtime;

    public Timer(Runtime runtime) => _runtime = runtime;

    public RealStopwatch? stopWatch;

    /// <summary>Starts counting again from zero.</summary>
    public void StartTimer() => stopWatch = RealStopwatch.StartNew(_runtime.Time.Clock);

    public bool IsTimerDone(float bufferPeriod)
    {
        if (stopWatch is null) return true;
        var elapsed = stopWatch.ElapsedSeconds;
        _runtime.Log.Error("Buffer Period :" + bufferPeriod.ToString(CultureInfo.InvariantCulture) + "==" + elapsed.ToString(CultureInfo.InvariantCulture));
        if (elapsed < bufferPeriod) return false;
        stopWatch.Stop();
        return true;
    }
}
