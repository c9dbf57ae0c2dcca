namespace Rhymes.App.ScreenTimeLimits;

/// <summary>
/// The grown-ups' choices on the break screen, opened behind the parental gate: one more video, 15 more minutes, or
/// no limit for the rest of today (at bedtime: no bedtime tonight). Each closes the dialog; the break screen lifts itself once time is left.
/// Main thread only.
/// </summary>
public sealed class BreakDialog : DialogBase
{
    private ScreenTime? _screenTime;

    /// <summary>Made on first use, once the behaviour is on its runtime.</summary>
    private ScreenTime Usage => _screenTime ??= new ScreenTime(Runtime);

    public void ClickOneMoreVideo() => Give(Usage.GiveOneMoreVideo, bedtime => bedtime.GiveOneMoreVideo());

    public void ClickMoreMinutes() => Give(Usage.GiveMoreMinutes, bedtime => bedtime.GiveMoreMinutes());

    public void ClickNoLimitToday() => Give(Usage.LiftForToday, bedtime => bedtime.LiftForTonight());

    /// <summary>The gift goes to whatever holds the break: the day's limit, bedtime, or both.</summary>
    private void Give(Action giveTime, Action<Rhymes.App.Parents.Bedtime> giveBedtime)
    {
        var bedtime = new Rhymes.App.Parents.Bedtime(Runtime);
        var bedtimeReached = bedtime.IsReached;
        if (Usage.IsReached || !bedtimeReached) giveTime();
        if (bedtimeReached) giveBedtime(bedtime);
        Runtime.App().One<BreakScreen>()?.OnTimeGiven();
        Close();
    }
}
