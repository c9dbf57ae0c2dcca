namespace Rhymes.Platform.Ads;

/// <summary>
/// A full-window ad for one ad unit. Load it, wait for <see cref="OnAdLoaded"/> (or ask <see cref="IsLoaded"/>), then
/// <see cref="Show"/> it; each load shows once. Notifications run on the SDK's notification thread.
/// </summary>
public sealed class InterstitialAd : IListedAd
{
    private readonly MobileAds _sdk;
    private readonly AdSlot _slot;

    internal InterstitialAd(MobileAds sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        _slot = new AdSlot(sdk, AdFormat.Interstitial, adUnitId);
    }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    AdFormat IListedAd.Format => AdFormat.Interstitial;

    string IListedAd.State => _slot.State;

    /// <summary>Starts loading an ad; any thread.</summary>
    public void LoadAd(AdRequest request) =>
        _slot.Load(request, null, _ => OnAdLoaded?.Invoke(), error => OnAdFailedToLoad?.Invoke(error));

    /// <summary>True while an ad has loaded and not been shown; any thread.</summary>
    public bool IsLoaded() => _slot.Creative is not null;

    /// <summary>
    /// Covers the window with the ad and pauses the app until the close button is used. Main thread only. Without a
    /// loaded ad, or while another full-window ad shows, nothing happens beyond a log line.
    /// </summary>
    public void Show()
    {
        if (!_sdk.CanPresent($"interstitial {AdUnitId}")) return;
        if (_slot.Take() is not { } creative)
        {
            _sdk.Log.System($"[ads] interstitial {AdUnitId} was asked to show before an ad loaded");
            return;
        }
        _sdk.PresentAd(creative.Picture, closed: () => _sdk.Notifications.Post(() => OnAdClosed?.Invoke()));
        _sdk.Notifications.Post(() => OnAdOpening?.Invoke());
    }

    /// <summary>Drops the ad; the inspector no longer lists it.</summary>
    public void Destroy()
    {
        _slot.Take();
        _sdk.Forget(this);
    }
}
