using Rhymes.Platform.Http;
using Rhymes.Engine;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>
/// The ads SDK: house ads from the ad server, with a child-safe request configuration for the whole process.
/// Ad objects are made here. Notifications and completions run on the SDK's own notification thread, never on the
/// main thread; loads may be started from any thread. Full-window ads and the inspector are shown from the main
/// thread and pause the app while they cover it. One instance serves one runtime.
/// </summary>
public sealed class MobileAds : IDisposable
{
    /// <summary>The one network this SDK mediates, as <see cref="InitializationStatus"/> names it.</summary>
    public const string HouseNetwork = "HouseAdAdapter";

    /// <summary>How long a full-window ad stays once its close button shows before it closes by itself.</summary>
    public static readonly TimeSpan AutoCloseAfter = TimeSpan.FromSeconds(15);

    private readonly Lock _gate = new();
    private readonly List<IListedAd> _ads = new();
    private readonly Uri? _serverUrl;
    private volatile RequestConfiguration _requestConfiguration = new();
    private CoveringOverlay? _covering;

    public MobileAds(Runtime runtime, MobileAdsOptions options)
    {
        Runtime = runtime;
        Log = runtime.Log;
        _serverUrl = ServerAddress(options.ServerUrl);
        if (options.ServerUrl is { Length: > 0 } url && _serverUrl is null)
            Log.System($"[ads] the ad server address '{RedactedUrl.Of(url)}' is not an http address; no ad will load");
        CloseButtonDelay = options.CloseButtonDelay > MobileAdsOptions.MaxCloseButtonDelay ? MobileAdsOptions.MaxCloseButtonDelay : options.CloseButtonDelay;
        Server = new AdServer(_serverUrl, options.Codec, options.RequestTimeout);
        Notifications = new NotificationThread(Log);
    }

    /// <summary>Sent with every ad request from now on; any thread.</summary>
    public RequestConfiguration RequestConfiguration
    {
        get => _requestConfiguration;
        set => _requestConfiguration = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The children's video-ad settings of this SDK.</summary>
    public ChildVideoAdSettings ChildVideoAds { get; } = new();

    internal Runtime Runtime { get; }
    internal DebugLog Log { get; }
    internal AdServer Server { get; }
    internal NotificationThread Notifications { get; }
    internal TimeSpan CloseButtonDelay { get; }
    internal Texture CloseIcon { get; } = CloseButtonIcon.Create();

    /// <summary>The full-window ad or inspector now covering the window, if any. Main thread only.</summary>
    internal CoveringOverlay? Covering => _covering;

    internal bool IsPresenting => _covering is not null;

    /// <summary>Reports each network's status to <paramref name="completed"/> on the notification thread; any thread.</summary>
    public void Initialize(Action<InitializationStatus> completed)
    {
        var status = _serverUrl is null
            ? new AdapterStatus(AdapterState.NotReady, "No ad server is configured.", TimeSpan.Zero)
            : new AdapterStatus(AdapterState.Ready, $"House ads from {_serverUrl}", TimeSpan.Zero);
        var map = new Dictionary<string, AdapterStatus> { [HouseNetwork] = status };
        Notifications.Post(() => completed(new InitializationStatus(map)));
    }

    /// <summary>An interstitial for the unit, not yet loading; any thread.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => Listed(new InterstitialAd(this, adUnitId));

    /// <summary>A banner strip for the unit, shown once an ad loads; any thread.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Listed(new BannerView(this, adUnitId, size, position));

    /// <summary>Loads an app-open ad; <paramref name="completed"/> gets the ad or the error, on the notification thread. Any thread.</summary>
    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completed)
    {
        new AdSlot(this, AdFormat.AppOpen, adUnitId).Load(request, orientation,
            creative => completed(Listed(new AppOpenAd(this, adUnitId, orientation, creative)), null),
            error => completed(null, error));
    }

    /// <summary>
    /// Covers the window with the list of ad objects and their states until its close button is used;
    /// <paramref name="completed"/> then gets null, or at once an error when a full-window ad is showing. Main thread only.
    /// </summary>
    public void OpenAdInspector(Action<AdError?> completed)
    {
        if (IsPresenting)
        {
            Notifications.Post(() => completed(new AdError(AdErrorCode.AnotherAdShowing, "A full-window ad is showing.")));
            return;
        }
        Present(new UnitStatesOverlay(Runtime, CloseIcon, ListedAds), closed: () => Notifications.Post(() => completed(null)));
    }

    /// <summary>Ends the notification thread: no notification or completion runs after this, even one already queued.</summary>
    public void Dispose() => Notifications.Dispose();

    /// <summary>False, with a log line naming <paramref name="what"/>, while something already covers the window.</summary>
    internal bool CanPresent(string what)
    {
        if (!IsPresenting) return true;
        Log.System($"[ads] {what} was asked to show while another full-window ad covers the window");
        return false;
    }

    /// <summary>
    /// Covers the window with an interstitial or app-open creative; <paramref name="closed"/> runs when it is closed,
    /// by its button, the back key or by itself <see cref="AutoCloseAfter"/> after its button appeared.
    /// </summary>
    internal void PresentAd(Texture creative, Action closed) =>
        Present(new FullScreenAdOverlay(Runtime, CloseIcon, CloseButtonDelay, creative, AutoCloseAfter), closed);

    internal void Present(CoveringOverlay overlay, Action closed)
    {
        _covering = overlay;
        overlay.Open(() =>
        {
            _covering = null;
            closed();
        });
    }

    internal void Forget(IListedAd ad)
    {
        lock (_gate) _ads.Remove(ad);
    }

    private T Listed<T>(T ad) where T : IListedAd
    {
        lock (_gate) _ads.Add(ad);
        return ad;
    }

    internal IReadOnlyList<IListedAd> ListedAds()
    {
        lock (_gate) return _ads.ToArray();
    }

    private static Uri? ServerAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? new Uri(uri.AbsoluteUri.TrimEnd('/') + "/")
            : null;
}
