using ui.dialogs;

/// <summary>
/// Asks a grown-up to rate the app in the store or to write feedback instead. Dismissing it restarts the rate-us
/// timer, so the popup does not come straight back. Main thread only.
/// </summary>
public sealed class RateUsDialog : DialogBase
{
    public const string StorePagePrefix = "market://details?id=";

    public void RateUs()
    {
        StoreLink.Open(StorePagePrefix + AppConst.bundleID);
        CloseRateus();
    }

    /// <summary>Closes first: the gate that opens next then keeps its overlay and counts as the open dialog.</summary>
    public void Feedback()
    {
        Close();
        Master.instance.dialogs?.ShowDialog(Dialogs.DialogType.Feedback);
    }

    public void CloseRateus()
    {
        Close();
        Master.instance.sounds.PlayAudio(SoundClips.CLOSE);
        if (RateUsAndCrosspromo.instance is not { } scheduler) return;
        scheduler.ResetRateUsTimer();
        if (!scheduler.BothPopupTimerIsDone) return;
        scheduler.BothPopupTimerIsDone = false;
        scheduler.ResetCrossPromoTimer();
    }
}
