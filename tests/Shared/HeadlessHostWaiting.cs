using System.Diagnostics;
using Rhymes.Engine.Headless;

namespace Rhymes.Tests.Shared;

/// <summary>Waiting on a headless host for what other threads bring: server answers, downloads, an ad SDK's notifications.</summary>
internal static class HeadlessHostWaiting
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> each until <paramref name="condition"/> holds. By default the
    /// frames take no game time, so answers are delivered without the app's timers moving on. Fails after a generous
    /// real-time limit.
    /// </summary>
    public static void WaitFor(this HeadlessHost host, Func<bool> condition, string what, float frameSeconds = 0)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException($"waited {Patience.TotalSeconds} s for {what}; the log ends:\n" + string.Join('\n', host.LogLines.Lines.TakeLast(12)));
            host.Frame(frameSeconds);
            Thread.Yield();
        }
    }
}
