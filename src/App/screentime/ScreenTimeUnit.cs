namespace Rhymes.App.ScreenTimeLimits;

/// <summary>What a daily screen-time limit counts.</summary>
public enum ScreenTimeUnit
{
    Off,
    Videos,
    Minutes,
}
