using Assets.OrvoAds.Adapters;
using Assets.OrvoAds.Service;
using Rhymes.Platform.Ads;

namespace Assets.OrvoAds;

/// <summary>
/// The ad waterfall. At first activation, if online, it sets the ads SDK up for a children's app and lets every
/// adapter preload; asked to show, it serves from the first adapter in waterfall order that has an ad ready, and
/// keeps track of the adapter whose banner is up. It knows nothing of pacing: the ad front decides when to ask.
/// Show, hide and readiness run on the main thread; the initialisation completion runs on the SDK's thread.
/// </summary>
public sealed class AdManager : Logger
{
    private const int Unlisted = 999;

    // Layout switches that no operation reads.
    public bool UseAdMob;
    public bool UseAdEx;
    public bool UseReadAdEx;

    /// <summary>The adapters driven; their order is that of the preload requests and the readiness queries.</summary>
    public List<AdAdapter> Adapters = new();

    // Layout switches that no operation reads.
    public bool UseRemoteWaterfall;
    public bool FetchRemoteConfig = true;

    /// <summary>Network names in order of preference; they only order the adapters, an unlisted one still comes last.</summary>
    public List<string> WaterfallInterstitial = ["admob", "adex", "readadex"];
    public List<string> WaterfallBanner = ["admob", "adex", "readadex"];

    public static AdManager? Instance { get => PerApp.Instance; set => PerApp.Instance = value; }

    /// <summary>True after a banner was shown; false after a hide or an interstitial.</summary>
    public bool bannerAdEnabled;

    /// <summary>True once the SDK has reported its initialisation and every adapter was asked to preload; set on the SDK's thread.</summary>
    public static bool isAdManagerInitialize { get => PerApp.isAdManagerInitialize; set => PerApp.isAdManagerInitialize = value; }

    private AdAdapter? _bannerAdapter;
    private MobileAds? _ads;
    private orvo.analytics.AnalyticsScript? _analytics;

    private MobileAds Ads => _ads ??= Runtime.Services().Ads;

    private orvo.analytics.AnalyticsScript Analytics => _analytics ??= orvo.analytics.AnalyticsScript.instance;

    /// <summary>Back to a run's start: not initialised. The screen layout calls it when it builds the manager.</summary>
    internal static void ResetForRun() => (isAdManagerInitialize, Instance) = (false, null);

    protected override void Awake() => Instance = this;

    protected override void Start() => Initialize();

    /// <summary>
    /// Once the probe says the device is online: child-safe settings for the SDK, then initialisation and a preload by
    /// every adapter. Repeats all of it on every call.
    /// </summary>
    public void Initialize() => OrvoInternet.CheckStatus(this, online =>
    {
        if (online) InitializeOnline();
    });

    private void InitializeOnline()
    {
        var ads = Ads;
        var log = Runtime.Log;
        // The completion runs on the SDK's thread, which has no frame to find the app by.
        var shared = PerApp;
        ads.ChildVideoAds.EnableCloseButton();
        ads.ChildVideoAds.EnableParentalGate();
        ads.ChildVideoAds.EnableBackButton();
        ads.RequestConfiguration = new RequestConfiguration { TagForChildDirectedTreatment = true, MaxAdContentRating = MaxAdContentRating.G };
        // The status is not examined. An error ends the loop and leaves the flag clear, so the ad front initialises again.
        ads.Initialize(_ =>
        {
            foreach (var adapter in Adapters)
            {
                log.Error("Requesting Networks to intialize Ads.Network Name  --- " + adapter.ProviderName);
                adapter.RequestInterstitial();
                adapter.RequestBanner();
            }
            shared.isAdManagerInitialize = true;
        });
    }

    public bool IsReadyInterstitial() => Adapters.Any(a => a.IsReadyInterstitial());

    public bool IsReadyBanner() => Adapters.Any(a => a.IsReadyBanner());

    public bool IsBannerActive() => bannerAdEnabled;

    /// <summary>Shows the first ready interstitial in waterfall order; with none ready, nothing (and <paramref name="OnComplete"/> is not run here).</summary>
    public void ShowInterstitial(Action? OnComplete)
    {
        var log = Runtime.Log;
        try
        {
            Analytics.LogEvent(" AdManager", "ShowInterstitial", "Called");
            var chosen = OrderAdapters(WaterfallInterstitial).FirstOrDefault(a => a.IsReadyInterstitial());
            log.Error("Found adapter with interstial adReady status -> " + chosen?.ProviderName);
            if (chosen is null)
            {
                log.Error("Interstitial not ready for Adapter -> ");
                return;
            }
            bannerAdEnabled = false;
            _bannerAdapter?.HideBanner();
            Ads.ChildVideoAds.Apply();
            chosen.ShowInterstitial(OnComplete);
        }
        catch (Exception e)
        {
            log.Error(e.Message);
        }
    }

    /// <summary>Shows the first ready banner in waterfall order, hiding another adapter's banner first.</summary>
    public void ShowBanner()
    {
        var log = Runtime.Log;
        try
        {
            Analytics.LogEvent(" AdManager", "ShowBanner", "Called");
            var chosen = OrderAdapters(WaterfallBanner).FirstOrDefault(a => a.IsReadyBanner());
            log.Error("Found adapter with banner adReady status -> " + chosen?.ProviderName);
            if (_bannerAdapter is not null && _bannerAdapter != chosen) _bannerAdapter.HideBanner();
            _bannerAdapter = chosen;
            if (chosen is null)
            {
                log.Error("Banner not ready.");
                return;
            }
            bannerAdEnabled = true;
            log.Error("Found adapter with banner adReady status + Display Ad Now from -> " + chosen);
            Ads.ChildVideoAds.Apply();
            chosen.ShowBanner();
        }
        catch (Exception e)
        {
            log.Error(e.Message);
        }
    }

    /// <summary>Hides the banner of the adapter last chosen, if any; it stays the one to hide again.</summary>
    public void HideBanner()
    {
        bannerAdEnabled = false;
        _bannerAdapter?.HideBanner();
    }

    /// <summary>
    /// The adapters by the position of their name in <paramref name="waterfall"/> (its first occurrence); adapters
    /// not named come last. The sort is stable, so equal positions keep the order of <see cref="Adapters"/>.
    /// </summary>
    private IEnumerable<AdAdapter> OrderAdapters(List<string> waterfall) =>
        Adapters.OrderBy(a => waterfall.IndexOf(a.ProviderName) is var i and >= 0 ? i : Unlisted);

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public AdManager? Instance;
        public volatile bool isAdManagerInitialize;
    }
}
