using Assets.OrvoAds.Service;
using Rhymes.Engine.Diagnostics;
using Rhymes.Platform.Ads;

namespace Assets.OrvoAds.Adapters;

/// <summary>
/// The structure the three network adapters share: one interstitial and one banner kept loaded from their ad units
/// through the ads SDK, with every request carrying the extras "rdp" = "1", "npa" = "1" and
/// "max_ad_content_rating" = "G". The adapters differ only in their <see cref="AdapterTexts"/>; the flags and the
/// instance are per adapter class. Notification handlers run on the SDK's thread: they send their analytics event,
/// write their debug line, set the flags and start the reload after a close there, and hand their event line to the
/// main thread through <see cref="ThreadSaveExecutor"/>.
/// </summary>
public abstract class NetworkAdapter<TSelf> : AdAdapter where TSelf : NetworkAdapter<TSelf>
{
    private const string ShowAdCountKey = "show_ad_count";

    public AdPosition BannerPosition = AdPosition.Bottom;

    /// <summary>Made by the first <see cref="RequestInterstitial"/> and reused for every later load.</summary>
    public InterstitialAd? Interstitial;

    /// <summary>Replaced by a new view at every <see cref="RequestBanner"/>; the earlier view is destroyed.</summary>
    public BannerView? BannerView;

    private static bool _interstitialLoaded { get => PerApp._interstitialLoaded; set => PerApp._interstitialLoaded = value; }
    private static bool _bannerLoaded { get => PerApp._bannerLoaded; set => PerApp._bannerLoaded = value; }

    private MobileAds? _ads;
    private orvo.analytics.AnalyticsScript? _analytics;
    private DebugLog? _log;

    /// <summary>True once an interstitial of this adapter class has loaded; never cleared.</summary>
    public static bool InterstitialLoaded => _interstitialLoaded;

    /// <summary>True once a banner of this adapter class has loaded; never cleared, so the banner counts as ready from then on.</summary>
    public static bool BannerLoaded => _bannerLoaded;

    public static TSelf? Instance { get => PerApp.Instance; private set => PerApp.Instance = value; }

    /// <summary>The texts of this network.</summary>
    protected abstract AdapterTexts Texts { get; }

    protected MobileAds Ads => _ads ?? throw new InvalidOperationException($"{GetType().Name} is not awake");

    protected DebugLog Log => _log ?? throw new InvalidOperationException($"{GetType().Name} is not awake");

    /// <summary>Back to a run's start: nothing loaded. The screen layout calls it when it builds the adapters.</summary>
    internal static void ResetForRun() => (_interstitialLoaded, _bannerLoaded, Instance) = (false, false, null);

    protected override void Awake()
    {
        Instance = (TSelf)this;
        // Taken on the main thread, so the SDK's thread never has to find or make them.
        _ads = Runtime.Services().Ads;
        _analytics = orvo.analytics.AnalyticsScript.instance;
        _log = Runtime.Log;
    }

    protected override void OnDestroy() => BannerView?.Destroy();

    public override void Initialize() => Log.Error(Texts.InitializePrefix + Initialized);

    public override bool IsReadyInterstitial() => Interstitial?.IsLoaded() == true;

    public override bool IsReadyBanner()
    {
        Log.Error(Texts.BannerFlagPrefix + BannerLoaded);
        return BannerLoaded;
    }

    public override void ShowInterstitial(Action? showAction)
    {
        try
        {
            var prefs = Runtime.Prefs;
            var count = prefs.Increment(ShowAdCountKey);
            Log.Error("show_ad_count =======>>> " + count);
            Send(Texts.ShowInterstitialCalled);
            Event("ShowInterstitial");
            CallBackAction = showAction;
            Interstitial!.Show();
            Send(Texts.InterstitialShown);
        }
        catch (Exception e)
        {
            Breadcrumb(e.Message);
        }
    }

    public override void ShowBanner()
    {
        try
        {
            Send(Texts.ShowBannerCalled);
            Event("ShowBanner");
            BannerView!.Show();
            Send(Texts.BannerShown);
        }
        catch (Exception e)
        {
            Breadcrumb(e.Message);
        }
    }

    public override void HideBanner()
    {
        Event("HideBanner");
        BannerView?.Hide();
    }

    public override void RequestInterstitial()
    {
        try
        {
            if (Interstitial is null)
            {
                var ad = Ads.CreateInterstitial(AndroidPlacements.Interstitial);
                ad.OnAdLoaded += OnInterstitialLoaded;
                ad.OnAdOpening += OnInterstitialOpened;
                ad.OnAdFailedToLoad += OnInterstitialFailedToLoad;
                ad.OnAdClosed += OnInterstitialClosed;
                Interstitial = ad;
            }
            Interstitial.LoadAd(ChildSafeRequest());
            Log.Error(Texts.RequestInterstitialLine);
        }
        catch (Exception e)
        {
            RequestFailed(e);
        }
    }

    public override void RequestBanner()
    {
        try
        {
            Log.Error(Texts.RequestBannerBegin);
            // A shown banner left behind could never be hidden again: only the newest view is ever shown or hidden.
            BannerView?.Destroy();
            var view = Ads.CreateBanner(AndroidPlacements.Banner, AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), BannerPosition);
            BannerView = view;
            view.OnBannerAdLoaded += () => OnBannerLoaded(view);
            view.OnBannerAdLoadFailed += OnBannerFailedToLoad;
            view.OnAdOpening += OnBannerOpening;
            view.OnAdClosed += OnBannerClosed;
            // Banners load hidden and appear only through ShowBanner.
            view.LoadAd(ChildSafeRequest());
            view.Hide();
            Log.Error(Texts.RequestBannerEnd);
        }
        catch (Exception e)
        {
            RequestFailed(e);
        }
    }

    /// <summary>Sends an analytics event through the app's analytics front; safe from the SDK's thread.</summary>
    protected void Send(AdAnalyticsEvent e) => _analytics!.LogEvent(e.Name, e.Parameter, e.Value);

    /// <summary>A crash-report line with <paramref name="message"/>.</summary>
    protected void Breadcrumb(string message) => _analytics!.CrashLogEvent(message);

    private static AdRequest ChildSafeRequest() =>
        new AdRequestBuilder().AddExtra("rdp", "1").AddExtra("npa", "1").AddExtra("max_ad_content_rating", "G").Build();

    private void RequestFailed(Exception e)
    {
        if (Texts.RequestErrorsAsBreadcrumbs) Breadcrumb(e.Message);
        else Log.Error(e.Message);
    }

    private void OnInterstitialLoaded() => Notified("OnInterstitialLoaded", Texts.InterstitialLoaded,
        () => Event("OnInterstitialLoaded", "MediationAdapter", Texts.Network), () => Shared._interstitialLoaded = true);

    private void OnInterstitialOpened() => Notified("OnInterstitialOpened", Texts.InterstitialOpened, () => Event("OnInterstitialOpened"));

    private void OnInterstitialClosed() => Notified("OnInterstitialClosed", Texts.InterstitialClosed, () => Event("OnInterstitialClosed"), RequestInterstitial);

    // No retry after a failed load: the adapter stays out of the interstitial waterfall until a later request.
    private void OnInterstitialFailedToLoad(AdError error) => Notified("OnInterstitialFailedToLoad", Texts.InterstitialFailed,
        () => Event("OnInterstitialFailedToLoad", "Error", Texts.Network));

    private void OnBannerLoaded(BannerView view)
    {
        var adapter = Texts.BannerAdapterFromResponse ? view.GetResponseInfo()?.MediationAdapterClassName : Texts.Network;
        Notified("OnBannerLoaded", null, () => Event("OnBannerLoaded", "MediationAdapter", adapter), () => Shared._bannerLoaded = true);
    }

    private void OnBannerFailedToLoad(AdError error) => Notified("OnBannerFailedToLoad", Texts.BannerFailed,
        () => Event("OnBannerFailedToLoad", "Error", Texts.Network));

    private void OnBannerOpening() => Notified("OnBannerOpening", null, () => Event("OnBannerOpening"));

    private void OnBannerClosed() => Notified("OnBannerClosed", null, () => Event("OnBannerClosed"));

    /// <summary>
    /// One notification, on the SDK's thread: its analytics event (if it has one) and debug line at once, its event
    /// line on the main thread, then its effect. Where there is an analytics event, an error becomes a crash-report line.
    /// </summary>
    private void Notified(string name, AdAnalyticsEvent? analytics, Action eventLine, Action? effect = null)
    {
        void Run()
        {
            if (analytics is not null) Send(analytics);
            Log.Error(Texts.NotificationPrefix + name);
            ToMainThread(eventLine);
            effect?.Invoke();
        }

        if (analytics is null)
        {
            Run();
            return;
        }
        try { Run(); }
        catch (Exception e) { Breadcrumb(e.Message); }
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What the adapter class keeps for this adapter's app; reached through the adapter, so from any thread.</summary>
    private RunState Shared => Runtime.App().State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public volatile bool _interstitialLoaded;
        public volatile bool _bannerLoaded;
        public TSelf? Instance;
    }
}
