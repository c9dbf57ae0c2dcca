using Assets.OrvoAds.Service;
using promo;
using Rhymes.Engine.Scheduling;
using ui.dialogs;

namespace ui;

/// <summary>
/// The buttons that float over the catalogue: settings and rate-us behind the parental gate, the promotion dialog
/// directly, exit behind the gate, and the promotion area whose picture of one of the maker's other apps changes
/// every <see cref="PromoSeconds"/> s. The catalogue hides this layer while a video plays and the video panel
/// brings it back. A diagnostic button opens the ad inspector while diagnostic logging is on. Main thread only.
/// </summary>
public sealed class MainInteractables : Behaviour
{
    public const float PromoSeconds = 5f;

    public Image? promoImage;
    public Animator? animExit;
    public SceneObject? promoParentObject;

    private Dialogs? _dialogs;
    private PromoApps? _promo;
    private int _promoIndex = -1;
    private ScheduledCall? _rotation;
    private Action? _closeRequested;

    public static MainInteractables? instance { get => PerApp.instance; set => PerApp.instance = value; }

    public SceneObject? TestAdsInspectorButton;

    protected override void Awake()
    {
        instance = this;
        promoParentObject = promoImage?.Owner.Parent;
    }

    protected override void Start()
    {
        if (Runtime.Prefs.HasKey(AppConstants.APP_LOGEVENT)) TestAdsInspectorButton?.SetActive(true);
        _dialogs = Master.instance.dialogs;
        Runtime.Host.CloseRequested = _closeRequested = OnWindowCloseRequested;
        _promo = Master.instance.promo;
        if (_promo is null) return;
        _promo.promoLoaded += OnPromoUpdate;
        if (_promo.apps.Length == 0) return;
        _promoIndex = 0;
        ShowPromo(_promo.apps);
        StartRotation();
    }

    protected override void OnDestroy()
    {
        // A later main screen installs its own; an earlier one's must not take it away.
        if (Runtime.Host.CloseRequested == _closeRequested) Runtime.Host.CloseRequested = null;
        // The catalogue outlives this screen; a reloaded main screen subscribes its own buttons.
        if (_promo is not null) _promo.promoLoaded -= OnPromoUpdate;
    }

    public void ClickSettings()
    {
        Runtime.Log.Error("settings button clicked");
        _dialogs?.ShowDialog(Dialogs.DialogType.Settings);
        Master.instance.analytics.LogEvent("settings_clicked", "", "");
        Runtime.Log.Error("after settings analtics");
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    public void ClickRateUs()
    {
        _dialogs?.ShowDialog(Dialogs.DialogType.RateUs);
        Runtime.Log.Error("Rate us button clicked!!!!!!!!!!!");
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    public void ClickPromo() => _dialogs?.ShowDialogDirect(Dialogs.DialogType.Promo);

    /// <summary>Plays the exit button's press; the end of that animation calls <see cref="ClickQuit"/>.</summary>
    public void OnExitButtonClick() => animExit?.SetTrigger("Pressed");

    /// <summary>The parental gate with quitting as its reward; failing it draws a new number, closing it cancels.</summary>
    public void ClickQuit() => _dialogs?.ShowDialogBox(Rhymes.App.Parents.GatePurpose.Quit, Runtime.Host.Quit);

    /// <summary>The window's close button: the quit gate while the app is kept open, else the app ends.</summary>
    private void OnWindowCloseRequested()
    {
        if (Master.instance.usersettings.GetKeepAppOpenVal()) ClickQuit();
        else Runtime.Host.Quit();
    }

    /// <summary>The ads SDK's inspector; it reports how it closed on the SDK's own thread, where only the log line is written.</summary>
    public void OnAdsButtonClick()
    {
        Runtime.Log.Info("Test Ad Button Clicked ===> ");
        Runtime.Services().Ads.OpenAdInspector(error => Runtime.Log.Info("Inside OnAdsButtonClick ===> " + error?.Message));
    }

    public void DisablePromo() => promoParentObject?.SetActive(false);

    private void OnPromoUpdate(PromoApp[] apps)
    {
        Runtime.Log.Info("Promo update");
        promoParentObject?.SetActive(true);
        if (_promoIndex < apps.Length)
        {
            if (_promoIndex >= 0) return;
            Runtime.Log.Info("promo update-2");
            // Nothing shown yet and nothing to show: there is no entry 0.
            if (apps.Length == 0) return;
            _promoIndex = 0;
        }
        else
        {
            Runtime.Log.Info("promo update-1");
            if (apps.Length == 0) return;
            _promoIndex %= apps.Length;
        }
        ShowPromo(apps);
        StartRotation();
    }

    private void Rotate()
    {
        var apps = _promo?.apps ?? [];
        if (apps.Length == 0) return;
        _promoIndex = (_promoIndex + 1) % apps.Length;
        // Only the picture changes: an area hidden by DisablePromo stays hidden.
        ShowThumbnail(apps);
    }

    private void ShowPromo(PromoApp[] apps)
    {
        ShowThumbnail(apps);
        if (promoImage is not null) promoImage.Enabled = true;
        promoParentObject?.SetActive(true);
    }

    private void ShowThumbnail(PromoApp[] apps)
    {
        if (promoImage is not null) promoImage.Sprite = apps[_promoIndex].thumbnail;
    }

    /// <summary>A new start replaces a running rotation, so a shrunken list never gets two rotations side by side.</summary>
    private void StartRotation()
    {
        _rotation?.Cancel();
        _rotation = InvokeRepeating(Rotate, PromoSeconds, PromoSeconds);
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public MainInteractables? instance;
    }
}
