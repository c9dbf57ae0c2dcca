/// <summary>
/// The grown-ups' choices on the break screen, opened behind the parental gate: one more video, 15 more minutes, or
/// no limit for the rest of today. Each closes the dialog; the break screen lifts itself once time is left.
/// Main thread only.
/// </summary>
public sealed class BreakDialog : DialogBase
{
    private readonly ScreenTime _screenTime = new();

    public void ClickOneMoreVideo() => Give(_screenTime.GiveOneMoreVideo);

    public void ClickMoreMinutes() => Give(_screenTime.GiveMoreMinutes);

    public void ClickNoLimitToday() => Give(_screenTime.LiftForToday);

    private void Give(Action give)
    {
        give();
        Runtime.App().One<BreakScreen>()?.OnTimeGiven();
        Close();
    }
}
