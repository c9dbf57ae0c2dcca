namespace Assets.OrvoAds.Adapters;

/// <summary>The ReadAdEx network ("readadex"), a second ad-manager network reached through the ads SDK.</summary>
public sealed class AdapterReadAdEx : NetworkAdapter<AdapterReadAdEx>
{
    private static readonly AdapterTexts ReadAdExTexts = new()
    {
        InitializePrefix = " Readadex - ",
        BannerFlagPrefix = "Readadex Banner FLAG :: ",
        RequestInterstitialLine = "AdapterReadEx RequestInterstitial",
        RequestBannerBegin = "AdapterReadEx RequestBanner bbeinging",
        RequestBannerEnd = "AdapterReadEx RequestBanner end",
        RequestErrorsAsBreadcrumbs = true,
        ShowInterstitialCalled = new(" AdapterReadAdex", "ShowInterstitial", " Called"),
        InterstitialShown = new("ad", "interstitial", "readadex"),
        ShowBannerCalled = new(" AdapterReadAdex", " ShowBanner", " Called"),
        BannerShown = new("ad", "banner", "readadex"),
        NotificationPrefix = "AdapterReadEx ",
        InterstitialLoaded = new(" AdapterReadAdex", "OnInterstitial", " Loaded"),
        InterstitialOpened = new(" AdapterReadAdex", "OnInterstitial", "Opened"),
        InterstitialClosed = new(" AdapterReadAdex", "OnInterstitial", "Closed"),
        InterstitialFailed = new(" AdapterReadAdex", "OnInterstitial", " FailedToLoad"),
        BannerFailed = new(" AdapterReadAdex", "OnBanner", "FailedToLoad"),
        Network = "AdapterReadAdex",
        BannerAdapterFromResponse = false,
    };

    public override string ProviderName => "readadex";

    protected override AdapterTexts Texts => ReadAdExTexts;
}
