using System.Collections;
using promo;
using ui.dialogs;

namespace Rhymes.App.Core;

/// <summary>
/// The hub: the one long-lived object of the app. Starts the app in a fixed order at its first frame, owns the
/// shared managers and runs routines for objects without a frame loop (downloads, the promo catalogue), so they go
/// on across screen loads. Main thread only.
/// </summary>
public sealed class Master : MBSingleton<Master>, ICoroutineService
{
    /// <summary>Fired once the analytics platform has confirmed its dependencies.</summary>
    public Action? OnFirebaseInitDone;

    private orvo.analytics.AnalyticsScript? _analytics;
    private IDownloadService? _downloader;
    private Dialogs? _dialogs;
    private PromoApp[] _promoApps = [];
    private PromoApps? _promo;
    private Sounds? _sounds;
    private UserSetting? _usersettings;

    private Rhymes.Platform.RemoteSettings.IRemoteSettings? _legacySettings;

    /// <summary>Whether the late start-up check of the promo version has run.</summary>
    private bool _promoChecked;

    /// <summary>The remote promo version a fresh catalogue was last asked for in this run, so one version is fetched once.</summary>
    private float? _promoFetchedFor;

    /// <summary>The app's one analytics front: the registered instance, made by the singleton rule if none exists.</summary>
    public orvo.analytics.AnalyticsScript analytics =>
        _analytics.Exists() ? _analytics : _analytics = orvo.analytics.AnalyticsScript.instance;

    public Sounds sounds => _sounds ??= new Sounds(Runtime);

    public UserSetting usersettings => _usersettings ??= new UserSetting(Runtime);

    /// <summary>The download service; its requests run as routines on the hub, so they outlive screen loads.</summary>
    public IDownloadService downloader => _downloader ??= new DownloadService(Runtime, this);

    /// <summary>The main screen's dialog manager; none until one has registered, or once its screen is gone.</summary>
    public Dialogs? dialogs => _dialogs.Exists() ? _dialogs : null;

    /// <summary>The latest entries the promo catalogue announced; empty until its first load.</summary>
    public PromoApp[] promoApps => _promoApps;

    /// <summary>The promo catalogue, made during start-up.</summary>
    public PromoApps? promo => _promo;

    public void RegisterDialogs(Dialogs dialogs) => _dialogs = dialogs;

    protected override void Start()
    {
        SetDisplay();
        Init();
        Runtime.Screens.Load(Const.mainScene);
        StartCoroutine(LateInit());
        CheckInAppReview();
    }

    private void Init()
    {
        InitializeManagers();
        BackGroundMusic.instance?.Initialize();
        LocalStorage.UpdateSessionCount();
        SetDisplay();
        SongsActivity.Constants.Initialize();
        AppGlobalConst.Initialize();
        _legacySettings = RhymesApp.Installed.Services.RemoteSettings;
        _legacySettings.Refreshed += OnLegacySettingsRefreshed;
        _promo = new PromoApps(Runtime, this);
        _promo.promoLoaded += OnPromoLoaded;
        _promo.LoadExisting();
    }

    /// <summary>A delivery of none keeps the entries known so far; an empty array replaces them.</summary>
    private void OnPromoLoaded(PromoApp[]? apps)
    {
        if (apps is not null) _promoApps = apps;
    }

    private void InitializeManagers()
    {
        usersettings.Initialize();
        AppGlobalConst.Initialize();
        SceneDelegates.onMainSceneLoaded += () => sounds.SetAudioSources();
    }

    private void SetDisplay()
    {
        Runtime.Host.KeepDisplayAwake = true;
        Runtime.Host.TargetFrameRate = 60;
    }

    private IEnumerator LateInit()
    {
        yield return new WaitForSeconds(1);
        _promoChecked = true;
        CheckPromoVersion();
    }

    /// <summary>Fetches a fresh promo catalogue when the remote version is higher than the stored one.</summary>
    private void CheckPromoVersion()
    {
        var remote = AppGlobalConst.PROMO_VERSION;
        if (remote <= usersettings.GetPromoVersion() || remote == _promoFetchedFor) return;
        _promoFetchedFor = remote;
        _promo?.CheckForUpdate();
    }

    /// <summary>
    /// The legacy settings arrived after start-up read them (a first launch has only the defaults until the refresh
    /// lands, which may be after the splash): they are read again, and a promo version that is newer now is fetched.
    /// </summary>
    private void OnLegacySettingsRefreshed()
    {
        AppGlobalConst.Initialize();
        if (_promoChecked) CheckPromoVersion();
    }

    protected override void OnDestroy()
    {
        if (_legacySettings is not null) _legacySettings.Refreshed -= OnLegacySettingsRefreshed;
    }

    private void CheckInAppReview()
    {
        var n = LocalStorage.GetSessionCount();
        var repeat = NewRemoteServices.NATIVE_REVIEW_REPEAT_SESSION;
        if (n == NewRemoteServices.NATIVE_REVIEW_SESSION || (repeat != 0 && n % repeat == 0))
            StartCoroutine(ShowInAppRatus());
    }

    private IEnumerator ShowInAppRatus()
    {
        yield return new WaitForSeconds(3);
        // Not over the break screen: a child waiting out a break gets no popup.
        if (BreakScreen.Current?.IsShowing != true) dialogs?.ShowDialogDirect(Dialogs.DialogType.RateUs);
    }
}
