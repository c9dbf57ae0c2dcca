using Assets.OrvoAds.Service;
using Rhymes.Platform.Ads;

namespace Assets.OrvoAds.Adapters;

/// <summary>
/// The AdMob network ("admob"). Besides the shared interstitial and banner it offers an app-open ad, which the
/// screen layout may request and show; a held app-open ad stays usable until shown.
/// </summary>
public sealed class AdapterAdMob : NetworkAdapter<AdapterAdMob>
{
    private static readonly AdapterTexts AdMobTexts = new()
    {
        InitializePrefix = " ADMOB - ",
        BannerFlagPrefix = "Admob Banner FLAG :: ",
        RequestInterstitialLine = "AdapterAdMOb RequestInterstitial",
        RequestBannerBegin = "AdapterAdMOb RequestBanner 1",
        RequestBannerEnd = "AdapterAdMOb RequestBanner 2",
        RequestErrorsAsBreadcrumbs = false,
        ShowInterstitialCalled = new(" AdapterAdmob", "ShowInterstitial", "Called"),
        InterstitialShown = new("ad", "interstitial", "admob"),
        ShowBannerCalled = new(" AdapterAdmob", "ShowBanner", "Called"),
        BannerShown = new("ad", "banner", "admob"),
        NotificationPrefix = "AdapterAdMOb ",
        InterstitialLoaded = new(" AdapterAdMOb", "OnInterstitial ", "Loaded"),
        InterstitialOpened = new(" AdapterAdMOb", "OnInterstitial", " Opened"),
        InterstitialClosed = new(" AdapterAdMOb", " OnInterstitial", "Closed"),
        InterstitialFailed = new(" AdapterAdMOb", "OnInterstitial ", "FailedToLoad"),
        BannerFailed = new(" AdapterAdMOb", "OnBanner ", "FailedToLoad"),
        Network = "AdapterAdMOb",
        BannerAdapterFromResponse = true,
    };

    /// <summary>The app-open ad unit on Android.</summary>
    public CustomPlacement AndroidAppOpen = new();

    /// <summary>The app-open ad unit for the other mobile platform; unused here.</summary>
    public CustomPlacement IOSAppOpen = new();

    // Written on the SDK's thread by the load and the ad's notifications, read on the main thread.
    private volatile AppOpenAd? _appOpenAd;
    private volatile bool _present;

    /// <summary>The loaded app-open ad, if one is held.</summary>
    public AppOpenAd? AppOpenAd => _appOpenAd;

    public override string ProviderName => "admob";

    protected override AdapterTexts Texts => AdMobTexts;

    /// <summary>Loads an app-open ad in portrait; the request carries no extras. Any thread.</summary>
    public void RequestAppOpen()
    {
        Ads.LoadAppOpenAd(AndroidAppOpen.PlacementId, ScreenOrientation.Portrait, new AdRequestBuilder().Build(), (ad, error) =>
        {
            if (error is not null)
            {
                ToMainThread(() => Event("OnAppOpenAdFailedToLoad", "Error", error.Message));
                return;
            }
            ToMainThread(() => Event("OnAppOpenAdLoaded"));
            _appOpenAd = ad;
        });
    }

    public bool IsReadyAppOpen() => _appOpenAd is not null && !_present;

    /// <summary>Shows the held app-open ad. Main thread.</summary>
    public void ShowAppOpen()
    {
        Event("ShowAppOpen");
        if (_appOpenAd is not { } ad) return;
        ad.OnAdDidDismissFullScreenContent += () =>
        {
            ToMainThread(() => Event("OnAdDidDismissFullScreenContent"));
            _present = false;
            _appOpenAd = null;
            RequestAppOpen();
        };
        ad.OnAdFailedToPresentFullScreenContent += error =>
        {
            ToMainThread(() => Event("OnAdFailedToPresentFullScreenContent", "Error", error.Message));
            _appOpenAd = null;
            RequestAppOpen();
        };
        ad.OnAdDidPresentFullScreenContent += () =>
        {
            ToMainThread(() => Event("OnAdDidPresentFullScreenContent"));
            _present = true;
        };
        ad.OnAdDidRecordImpression += () => ToMainThread(() => Event("OnAdDidRecordImpression"));
        ad.OnPaidEvent += _ => ToMainThread(() => Event("OnPaidEvent"));
        ad.Show();
    }
}
