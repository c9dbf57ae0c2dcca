namespace Rhymes.Desktop.Tests;

/// <summary>Bounded waiting for something another process or thread brings about.</summary>
internal static class Poll
{
    /// <summary>Looks at <paramref name="condition"/> every 50 ms until it holds (true) or <paramref name="timeout"/> has passed (false).</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
