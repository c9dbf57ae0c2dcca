using System.Globalization;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// A measuring aid, on only when the environment variable <see cref="Switch"/> is "1": every
/// <see cref="ReportSeconds"/> it writes one line with the frames run and drawn, the managed bytes the frame thread
/// allocated per frame, and the median and 99th percentile of the frames' own work (waits left out). Off, it costs a
/// branch a frame. Main thread only; allocates only when it writes its line.
/// </summary>
internal sealed class FrameStats
{
    public const string Switch = "RHYMES_FRAME_STATS";
    private const double ReportSeconds = 5;
    private const int MaxSamples = 4096;

    private readonly DebugLog _log;
    private readonly double[] _work = new double[MaxSamples];
    private readonly double[] _sorted = new double[MaxSamples];
    private int _samples;
    private long _frames, _drawn, _allocatedAtStart;
    private double _periodStart = double.NaN;
    private double _frameStartedAt;

    private FrameStats(DebugLog log) => _log = log;

    /// <summary>Null unless switched on.</summary>
    public static FrameStats? FromEnvironment(DebugLog log) => Environment.GetEnvironmentVariable(Switch) == "1" ? new FrameStats(log) : null;

    public void BeginFrame(double now)
    {
        if (double.IsNaN(_periodStart)) Restart(now);
        _frameStartedAt = now;
    }

    /// <summary>After the frame's work and its drawing, before the wait for the next one.</summary>
    public void EndFrame(double now, bool drawn)
    {
        _frames++;
        if (drawn) _drawn++;
        if (_samples < MaxSamples) _work[_samples++] = (now - _frameStartedAt) * 1000;
        if (now - _periodStart >= ReportSeconds) Report(now);
    }

    private void Report(double now)
    {
        // Over the whole period, waits included (they allocate nothing), this line's own text left out.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Array.Copy(_work, _sorted, _samples);
        Array.Sort(_sorted, 0, _samples);
        _log.System(string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {_frames} frames run, {_drawn} drawn in {now - _periodStart:0.0} s; {allocated / Math.Max(1, _frames)} managed bytes a frame; work ms p50 {Percentile(0.5):0.00} p99 {Percentile(0.99):0.00}"));
        Restart(now);
    }

    private double Percentile(double share) => _samples == 0 ? 0 : _sorted[Math.Min(_samples - 1, (int)(share * _samples))];

    private void Restart(double now)
    {
        _periodStart = now;
        _frames = _drawn = 0;
        _samples = 0;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
