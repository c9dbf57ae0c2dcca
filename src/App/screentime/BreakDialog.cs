namespace Rhymes.App.ScreenTimeLimits;

/// <summary>
/// The grown-ups' choices on the break screen, opened behind the parental gate: one more video, 15 more minutes, or
/// no limit for the rest of today. Each closes the dialog; the break screen lifts itself once time is left.
/// Main thread only.
/// </summary>
public sealed class BreakDialog : DialogBase
{
    private ScreenTime? _screenTime;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);

    public void ClickOneMoreVideo() => Give(Usage.GiveOneMoreVideo);

    public void ClickMoreMinutes() => Give(Usage.GiveMoreMinutes);

    public void ClickNoLimitToday() => Give(Usage.LiftForToday);

    private void Give(Action give)
    {
        give();
        Close();
    }
}
