using Assets.OrvoAds;
using Rhymes.App.Core;
using Timer = Rhymes.App.Core.Timer;

namespace Rhymes.App.Ads;

/// <summary>
/// The one ad entry point of the screens. It adds to the waterfall a gate (no ad at all until the preferences key
/// "Adspanel" exists), pacing (at most one interstitial per BUFFER_PERIOD seconds, read at each request), connectivity
/// checks (answered in a later frame), and recovery (the SDK initialised and remote values fetched again when an
/// interstitial could not be shown for lack of either). The caller's completion always runs at once, so a video never
/// waits for an ad or for the network; an ad whose probe answers after the video's banner was hidden (the panel
/// closed, home) is never shown. Main thread only.
/// </summary>
public sealed class OrvoAdsHandler : Behaviour
{
    private const string AdsPanelKey = "Adspanel";

    /// <summary>The waterfall used for readiness, show and hide; set by the screen layout.</summary>
    public AdManager? AdManager;

    private Timer? timer;

    /// <summary>
    /// What the pending ad answers were asked for: the video being started. Hiding the banner ends it (the panel
    /// closing, going home), so a probe answering after that shows nothing over the catalogue.
    /// </summary>
    private readonly AskingContext _showing = new();

    /// <summary>An interstitial request that passed the pacing and waits for the probe; others wait for it to end.</summary>
    private Coroutine? _pendingInterstitial;

    public static OrvoAdsHandler? Instance { get => PerApp.Instance; set => PerApp.Instance = value; }

    private static orvo.analytics.AnalyticsScript Analytics => orvo.analytics.AnalyticsScript.instance;

    protected override void Start()
    {
        timer = new Timer(Runtime);
        Instance = this;
    }

    /// <summary>An interstitial if the period has passed, an ad is ready and the device is online; then <paramref name="onComplete"/>, at once.</summary>
    public void ShowInterstitial(Action? onComplete)
    {
        var log = Runtime.Log;
        try
        {
            Analytics.CrashLogEvent("OrvoAdsHandler_ShowInterstitial_Called");
            // Asked first, on every request, gate or not: a never-started or elapsed timer answers true.
            var periodPassed = timer!.IsTimerDone(NewRemoteServices.BUFFER_PERIOD);
            // A request already on its way to a show counts for the period: one probe answer shows one ad.
            if (_pendingInterstitial is { IsFinished: false }) periodPassed = false;
            // No ad while the break screen covers the app, nor in front of the video a grown-up just allowed.
            if (periodPassed && Runtime.Prefs.HasKey(AdsPanelKey) && Runtime.App().One<BreakScreen>()?.HoldsAds != true)
            {
                if (!AdManager!.IsReadyInterstitial()) Recover();
                // The answer comes in a later frame, after the completion below has started the video.
                else _pendingInterstitial = OrvoInternet.CheckStatus(this, online =>
                {
                    if (!online)
                    {
                        Recover();
                        return;
                    }
                    AdManager.ShowInterstitial(onComplete);
                    timer.StartTimer();
                }, _showing.Token);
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

    /// <summary>A banner if ads are allowed, the device is online (the probe answers in a later frame) and one is ready.</summary>
    public void ShowBanner()
    {
        var log = Runtime.Log;
        try
        {
            Analytics.CrashLogEvent(" OrvoAdsHandler_ShowBanner_Called");
            log.Error(" OrvoAdsHandler ShowBanner Called 1");
            if (!Runtime.Prefs.HasKey(AdsPanelKey)) return;
            OrvoInternet.CheckStatus(this, online =>
            {
                if (!online) return;
                log.Error(" OrvoAdsHandler ShowBanner Called 2");
                if (!AdManager!.IsReadyBanner()) return;
                AdManager.ShowBanner();
                log.Error("SHOW BANNER CALLED");
            }, _showing.Token);
        }
        catch (Exception e)
        {
            log.Error(e.Message);
        }
    }

    /// <summary>
    /// An interstitial could not be shown: initialise the SDK and fetch the remote values again where either is
    /// missing, each once the device is online. The timer is left alone, so the next request tries again.
    /// </summary>
    private void Recover()
    {
        Runtime.Log.Error("Is Not Ready Interstitial :" + AdManager.isAdManagerInitialize);
        if (!AdManager.isAdManagerInitialize) AdManager.Instance?.Initialize();
        if (NewRemoteServices.isFetched) return;
        OrvoInternet.CheckStatus(this, online =>
        {
            if (online) NewRemoteServices.RemoteServiceInit();
        });
    }

    /// <summary>
    /// Hides the banner and drops every ad still waiting for the probe; works offline. Before ads are allowed it does
    /// nothing at all.
    /// </summary>
    public void HideBanner()
    {
        if (!Runtime.Prefs.HasKey(AdsPanelKey)) return;
        _showing.End();
        AdManager!.HideBanner();
        Runtime.Log.Error("HIDE BANNER CALLED");
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public OrvoAdsHandler? Instance;
    }
}
