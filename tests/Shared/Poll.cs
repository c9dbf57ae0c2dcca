namespace Rhymes.Tests.Shared;

/// <summary>
/// Bounded waiting for state that another process or thread brings about (a log line, a file, a pixel): the one way
/// tests wait, so none sleeps a fixed time.
/// </summary>
internal static class Poll
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

    /// <summary>Looks at <paramref name="condition"/> every 50 ms until it holds (true) or <paramref name="timeout"/> has passed (false).</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(Interval);
        }
        return true;
    }
}
