using ui.dialogs;

namespace ui.dialogs;

/// <summary>
/// Asks a grown-up to rate the app in the store or to write feedback instead. It also opens by itself, where a child
/// may be the one to tap: unless a passed gate opened it, the store page waits for the parental gate. Dismissing it
/// restarts the rate-us timer, so the popup does not come straight back. Main thread only.
/// </summary>
public sealed class RateUsDialog : DialogBase
{
    public const string StorePagePrefix = "market://details?id=";

    public void RateUs()
    {
        var dialogs = Master.instance.dialogs;
        var storePage = StorePagePrefix + AppConst.bundleID;
        // Asked while this dialog still shows, so a gate-opened dialog is recognised; the gate then replaces it.
        if (dialogs is not null) dialogs.AsGrownUp(this, Rhymes.App.Parents.GatePurpose.Store(storePage), () => StoreLink.Open(storePage));
        if (Owner.ActiveSelf) CloseRateus();
        else RestartTimers();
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
        RestartTimers();
    }

    private static void RestartTimers()
    {
        if (RateUsAndCrosspromo.instance is not { } scheduler) return;
        scheduler.ResetRateUsTimer();
        if (!scheduler.BothPopupTimerIsDone) return;
        scheduler.BothPopupTimerIsDone = false;
        scheduler.ResetCrossPromoTimer();
    }
}
