using Assets.OrvoAds;

/// <summary>
/// The one ad entry point of the screens. It adds to the waterfall a gate (no ad at all until the preferences key
/// "Adspanel" exists), pacing (at most one interstitial per BUFFER_PERIOD seconds, read at each request), connectivity
/// checks, and recovery (the SDK initialised and remote values fetched again when an interstitial could not be shown
/// for lack of either). The caller's completion always runs at once, so a video never waits for an ad. Main thread only.
/// </summary>
public sealed class OrvoAdsHandler : Behaviour
{
    private const string AdsPanelKey = "Adspanel";

    /// <summary>The waterfall used for readiness, show and hide; set by the screen layout.</summary>
    public AdManager? AdManager;

    private Timer? timer;

    public static OrvoAdsHandler? Instance;

    private static orvo.analytics.AnalyticsScript Analytics => orvo.analytics.AnalyticsScript.instance;

    protected override void Start()
    {
        timer = new Timer();
        Instance = this;
    }

    /// <summary>An interstitial if the period has passed, an ad is ready and the device is online; then <paramref name="onComplete"/>, at once.</summary>
    public void ShowInterstitial(Action? onComplete)
    {
        var log = AppServices.Log;
        try
        {
            Analytics.CrashLogEvent("OrvoAdsHandler_ShowInterstitial_Called");
            // Asked first, on every request, gate or not: a never-started or elapsed timer answers true.
            var periodPassed = timer!.IsTimerDone(NewRemoteServices.BUFFER_PERIOD);
            // No ad while the break screen covers the app.
            if (periodPassed && AppServices.Prefs.HasKey(AdsPanelKey) && BreakScreen.Current?.IsShowing != true)
            {
                if (AdManager!.IsReadyInterstitial() && OrvoInternet.Status)
                {
                    AdManager.ShowInterstitial(onComplete);
                    timer.StartTimer();
                }
                else
                {
                    // The timer is left alone, so the next request tries again.
                    log.Error("Is Not Ready Interstitial :" + AdManager.isAdManagerInitialize);
                    if (!AdManager.isAdManagerInitialize && OrvoInternet.Status) AdManager.Instance?.Initialize();
                    if (!NewRemoteServices.isFetched && OrvoInternet.Status) NewRemoteServices.RemoteServiceInit();
                }
            }
        }
        catch (Exception e)
        {
            log.Error(e.Message);
        }
        // Even after an error above: the child's tap must still start the video.
        try { onComplete?.Invoke(); }
        catch (Exception e) { log.Error(e.Message); }
    }

    /// <summary>A banner if ads are allowed, the device is online and one is ready.</summary>
    public void ShowBanner()
    {
        var log = AppServices.Log;
        try
        {
            Analytics.CrashLogEvent(" OrvoAdsHandler_ShowBanner_Called");
            log.Error(" OrvoAdsHandler ShowBanner Called 1");
            if (!AppServices.Prefs.HasKey(AdsPanelKey)) return;
            if (!OrvoInternet.Status) return;
            log.Error(" OrvoAdsHandler ShowBanner Called 2");
            if (AdManager!.IsReadyBanner())
            {
                AdManager.ShowBanner();
                log.Error("SHOW BANNER CALLED");
            }
        }
        catch (Exception e)
        {
            log.Error(e.Message);
        }
    }

    /// <summary>Hides the banner; works offline. Before ads are allowed it does nothing at all.</summary>
    public void HideBanner()
    {
        if (!AppServices.Prefs.HasKey(AdsPanelKey)) return;
        AdManager!.HideBanner();
        AppServices.Log.Error("HIDE BANNER CALLED");
    }
}
