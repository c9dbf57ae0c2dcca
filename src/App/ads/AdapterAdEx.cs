namespace Assets.OrvoAds.Adapters;

/// <summary>The AdEx network ("adex"), an ad-manager network reached through the ads SDK.</summary>
public sealed class AdapterAdEx : NetworkAdapter<AdapterAdEx>
{
    private static readonly AdapterTexts AdExTexts = new()
    {
        InitializePrefix = " ADEX - ",
        BannerFlagPrefix = "Adex Banner FLAG :: ",
        RequestInterstitialLine = "AdapterAdEx RequestInterstitial",
        RequestBannerBegin = "AdapterAdEx RequestBanner 1",
        RequestBannerEnd = "AdapterAdEx RequestBanner 2",
        RequestErrorsAsBreadcrumbs = true,
        ShowInterstitialCalled = new(" AdapterAdex", "ShowInterstitial", "Called"),
        InterstitialShown = new("ad", "interstial", "adex"),
        ShowBannerCalled = new(" AdapterAdex", " ShowBanner", "Called"),
        BannerShown = new("ad", "banner", "adex"),
        NotificationPrefix = "AdapterAdEx ",
        InterstitialLoaded = new(" AdapterAdEx", "OnInterstitial", "Loaded"),
        InterstitialOpened = new(" AdapterAdEx", " OnInterstitial", "Opened"),
        InterstitialClosed = new(" AdapterAdEx", "OnInterstitial", "Closed"),
        InterstitialFailed = new(" AdapterAdEx", "OnInterstitial", "FailedToLoad"),
        BannerFailed = new("AdapterAdEx", "OnBanner", " FailedToLoad"),
        Network = "AdapterAdEx",
        BannerAdapterFromResponse = false,
    };

    public override string ProviderName => "adex";

    protected override AdapterTexts Texts => AdExTexts;
}
