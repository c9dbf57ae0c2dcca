namespace Rhymes.Platform.Ads;

/// <summary>
/// A loaded app-open ad, made by <see cref="MobileAds.LoadAppOpenAd"/>: a full-window ad shown once, typically when
/// the app comes to the front. Notifications run on the SDK's notification thread. House ads earn nothing, so the
/// paid notification reports a value of zero.
/// </summary>
public sealed class AppOpenAd : IListedAd
{
    private readonly MobileAds _sdk;
    private readonly Creative _creative;
    private int _shown;

    internal AppOpenAd(MobileAds sdk, string adUnitId, ScreenOrientation orientation, Creative creative)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Orientation = orientation;
        _creative = creative;
    }

    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidRecordImpression;
    public event Action<AdValue>? OnPaidEvent;

    public string AdUnitId { get; }

    public ScreenOrientation Orientation { get; }

    AdFormat IListedAd.Format => AdFormat.AppOpen;

    string IListedAd.State => Volatile.Read(ref _shown) == 0 ? "loaded" : "shown";

    public ResponseInfo GetResponseInfo() => _creative.Response;

    /// <summary>Covers the window with the ad. Main thread only. A second show, or one while another ad covers the window, fails to present.</summary>
    public void Show()
    {
        if (_sdk.IsPresenting)
        {
            Fail(AdErrorCode.AnotherAdShowing, "Another full-window ad is showing.");
            return;
        }
        if (Interlocked.Exchange(ref _shown, 1) == 1)
        {
            Fail(AdErrorCode.AdNotReady, "The app-open ad has already been shown.");
            return;
        }
        _sdk.PresentAd(_creative.Picture, closed: () => _sdk.Notifications.Post(() => OnAdDidDismissFullScreenContent?.Invoke()));
        _sdk.Notifications.Post(() => OnAdDidPresentFullScreenContent?.Invoke());
        _sdk.Notifications.Post(() => OnAdDidRecordImpression?.Invoke());
        _sdk.Notifications.Post(() => OnPaidEvent?.Invoke(new AdValue(0, "USD")));
    }

    public void Destroy() => _sdk.Forget(this);

    private void Fail(AdErrorCode code, string message)
    {
        var error = new AdError(code, message);
        _sdk.Notifications.Post(() => OnAdFailedToPresentFullScreenContent?.Invoke(error));
    }
}
