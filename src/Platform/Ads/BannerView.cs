using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>
/// A banner strip for one ad unit at an edge of the window. It appears once an ad has loaded unless hidden;
/// <see cref="Show"/> and <see cref="Hide"/> only change whether it is drawn. Every member is safe from any thread;
/// notifications run on the SDK's notification thread. A tap on the strip opens nothing, so the opening and
/// closed notifications, which tell of a tap that opened the ad, are never raised by this SDK.
/// </summary>
public sealed class BannerView : IListedAd
{
    private readonly MobileAds _sdk;
    private readonly AdSlot _slot;
    private readonly BannerOverlay _overlay;
    private volatile bool _visible = true;
    private volatile bool _destroyed;

    internal BannerView(MobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        _slot = new AdSlot(sdk, AdFormat.Banner, adUnitId);
        _overlay = new BannerOverlay(sdk.Runtime, this, size, position);
        // Overlays belong to the main thread; a view made on another thread joins the window at the next frame.
        sdk.Runtime.Dispatcher.Post(() =>
        {
            if (!_destroyed) sdk.Runtime.AddOverlay(_overlay);
        });
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
#pragma warning disable CS0067 // kept for callers written against the usual banner notifications; see the summary
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
#pragma warning restore CS0067

    public string AdUnitId { get; }

    AdFormat IListedAd.Format => AdFormat.Banner;

    string IListedAd.State => _slot.Creative is null ? _slot.State : _slot.State + (_visible ? ", shown" : ", hidden");

    /// <summary>The picture to draw now, or null while hidden, destroyed or not loaded.</summary>
    internal Texture? PictureOnScreen => _visible && !_destroyed ? _slot.Creative?.Picture : null;

    /// <summary>The strip's rectangle in a window of <paramref name="window"/> pixels, whether or not it is drawn.</summary>
    public RectF FrameIn(Vector2 window) => _overlay.Frame(window);

    public void LoadAd(AdRequest request) =>
        _slot.Load(request, null, _ => OnBannerAdLoaded?.Invoke(), error => OnBannerAdLoadFailed?.Invoke(error));

    public void Show() => _visible = true;

    public void Hide() => _visible = false;

    public bool IsVisible => PictureOnScreen is not null;

    /// <summary>About the ad on show, or null before one has loaded.</summary>
    public ResponseInfo? GetResponseInfo() => _slot.Creative?.Response;

    /// <summary>Takes the strip off the window for good.</summary>
    public void Destroy()
    {
        _destroyed = true;
        _sdk.Forget(this);
        _sdk.Runtime.Dispatcher.Post(() => _sdk.Runtime.RemoveOverlay(_overlay));
    }
}
