using ui.dialogs;

namespace Rhymes.App.Promo;

/// <summary>
/// The popup that advertises one of the maker's apps, chosen at random when it is first shown and kept for the rest
/// of the run: its large picture and two buttons, Yes (the store page, behind the parental gate) and Later. Either
/// button restarts the popup's timer. Main thread only.
/// </summary>
public sealed class CrossPromoDialog : DialogBase
{
    public Image? Crosspromoimage;

    /// <summary>The popup's content; its opacity group turns fully opaque once the picture has arrived.</summary>
    public SceneObject? Container;

    /// <summary>The gate replaces the popup; the store page opens once it is passed, if the device is online then.</summary>
    public void OnClickYes()
    {
        var link = PromoDialog.Instance?.CrossPromoRandomStoreLink ?? "";
        if (link.Length == 0 || Master.instance.dialogs is not { } dialogs)
        {
            OnClickLater();
            return;
        }
        RestartTimers();
        dialogs.AsGrownUp(this, Rhymes.App.Parents.GatePurpose.Store(link), () => OrvoInternet.CheckStatus(Master.instance, online =>
        {
            if (online) StoreLink.Open(link);
        }));
        if (Owner.ActiveSelf) Close();
    }

    public void OnClickLater()
    {
        Close();
        RestartTimers();
    }

    private static void RestartTimers()
    {
        if (RateUsAndCrosspromo.instance is not { } scheduler) return;
        scheduler.ResetCrossPromoTimer();
        if (!scheduler.BothPopupTimerIsDone) return;
        scheduler.BothPopupTimerIsDone = false;
        scheduler.ResetRateUsTimer();
    }

    protected override void Start()
    {
        var promoDialog = PromoDialog.Instance;
        promoDialog?.RandomAppData();
        var request = Runtime.Services().Http.GetImage(promoDialog?.CrossPromoRandomThumbnailLink ?? "", this);
        // A failed download leaves the popup without its picture, silently.
        request.Succeeded += image =>
        {
            if (Crosspromoimage is not null) Crosspromoimage.Sprite = new Rhymes.Engine.Rendering.Sprite(image);
            if (Container?.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        };
    }
}
