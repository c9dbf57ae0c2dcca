using ui.dialogs;
using Timer = Rhymes.App.Core.Timer;

namespace Rhymes.App.Promo;

/// <summary>
/// Decides, each time the user comes back from the video panel, whether to offer the rate-us dialog or the
/// cross-promotion popup. Two timers count from the start of the main screen and from each popup's last dismissal
/// through its own buttons; a popup is due once its remote waiting period has passed. When both are due, rate-us is
/// offered one time in three. Checking never restarts a timer. Main thread only.
/// </summary>
public sealed class RateUsAndCrosspromo : Behaviour
{
    private Timer? _rateUsTimer;
    private Timer? _crosspromoTimer;

    public Timer RateUsTimer => _rateUsTimer ??= new Timer(Runtime);

    public Timer CrosspromoTimer => _crosspromoTimer ??= new Timer(Runtime);

    public static RateUsAndCrosspromo? instance { get => PerApp.instance; set => PerApp.instance = value; }

    /// <summary>Set by a check that found both due, until one popup is dismissed through its own buttons.</summary>
    public bool BothPopupTimerIsDone;

    /// <summary>Seeded by tests; any uniform source will do.</summary>
    internal Random random = Random.Shared;

    /// <summary>Called by the video panel when the user returns to the catalogue.</summary>
    public void CheckBothPopup()
    {
        var rateUsDue = RateUsTimer.IsTimerDone(NewRemoteServices.RATEUS_BUFFER_PERIOD);
        if (rateUsDue && CrosspromoTimer.IsTimerDone(NewRemoteServices.CROSSPROMO_BUFFER_PERIOD))
        {
            BothPopupTimerIsDone = true;
            if (random.Next(3) == 2) OpenRateusDialog();
            else OpenCrossPromo();
        }
        else if (rateUsDue) OpenRateusDialog();
        else if (CrosspromoTimer.IsTimerDone(NewRemoteServices.CROSSPROMO_BUFFER_PERIOD)) OpenCrossPromo();
    }

    public void OpenRateusDialog()
    {
        Runtime.Log.Info("RateUs is displayed");
        Master.instance.dialogs?.ShowDialogDirect(Dialogs.DialogType.RateUs);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    /// <summary>The promotion dialog opens first, so its catalogue and random choice exist, and is replaced at once by the popup.</summary>
    public void OpenCrossPromo()
    {
        var dialogs = Master.instance.dialogs;
        dialogs?.ShowDialogDirect(Dialogs.DialogType.Promo);
        dialogs?.ShowDialogDirect(Dialogs.DialogType.CrossPromo);
        Runtime.Log.Info("Cross promoo");
    }

    public void ResetRateUsTimer() => RateUsTimer.StartTimer();

    public void ResetCrossPromoTimer() => CrosspromoTimer.StartTimer();

    protected override void Start()
    {
        instance = this;
        RateUsTimer.StartTimer();
        CrosspromoTimer.StartTimer();
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public RateUsAndCrosspromo? instance;
    }
}
