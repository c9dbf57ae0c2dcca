using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Ads;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Tests.Http;
using Rhymes.Tests.Shared;

namespace Rhymes.Platform.Tests.Ads;

/// <summary>
/// The SDK on a headless runtime against the real content host, which serves one creative per format and answers
/// per unit as <see cref="SetUnits"/> says. The test thread is the main thread.
/// </summary>
internal sealed class AdStage : IAsyncDisposable
{
    public static readonly RequestConfiguration ChildSafe = new() { TagForChildDirectedTreatment = true, MaxAdContentRating = MaxAdContentRating.G };

    private AdStage(ContentHostFixture server, MobileAdsOptions? options)
    {
        Server = server;
        var codec = new StbImageCodec();
        server.Put("ads/creatives/interstitial/house.png", codec.EncodePng(Texture.Solid(64, 36, new Color(40, 160, 90))));
        server.Put("ads/creatives/banner/house.png", codec.EncodePng(Texture.Solid(80, 10, new Color(200, 60, 60))));
        Ads = new MobileAds(Host.Runtime, (options ?? new MobileAdsOptions { Codec = codec }) with { ServerUrl = server.BaseUrl, Codec = codec });
        Ads.RequestConfiguration = ChildSafe;
    }

    public HeadlessHost Host { get; } = new(screenSize: new System.Numerics.Vector2(1280, 720));
    public ContentHostFixture Server { get; }
    public MobileAds Ads { get; }
    /// <summary>True on the SDK's own notification thread (never the app's main thread); a thread's number can be reused once it ends, its name tells.</summary>
    public static bool OnNotificationThread => Thread.CurrentThread.Name == "Ads SDK notifications";

    /// <summary>Notifications as they arrived: a name and whether it ran on the notification thread.</summary>
    public ConcurrentQueue<(string Name, bool OffMainThread)> Heard { get; } = new();

    public static async Task<AdStage> StartAsync(MobileAdsOptions? options = null) => new(await ContentHostFixture.StartAsync(), options);

    public void SetUnits(string unitsJson) => Server.Put("ads/units.json", unitsJson);

    /// <summary>A handler that records the notification <paramref name="name"/>.</summary>
    public Action Hear(string name) => () => Heard.Enqueue((name, OnNotificationThread));

    public IReadOnlyList<string> HeardNames => Heard.Select(h => h.Name).ToArray();

    /// <summary>Runs frames that take no game time until <paramref name="condition"/> holds (notifications come from other threads).</summary>
    public void WaitFor(Func<bool> condition, string what) => Host.WaitFor(condition, what);

    public void WaitToHear(string name) => WaitFor(() => HeardNames.Contains(name), name);

    /// <summary>The ad requests the host recorded, oldest first.</summary>
    public IReadOnlyList<JsonNode> RecordedRequests()
    {
        var path = Path.Combine(Server.HostDataDir, "ad-requests.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!).ToArray() : [];
    }

    public static AdRequest AppRequest() =>
        new AdRequestBuilder().AddExtra("rdp", "1").AddExtra("npa", "1").AddExtra("max_ad_content_rating", "G").Build();

    /// <summary>A loaded interstitial for <paramref name="unit"/>.</summary>
    public InterstitialAd LoadedInterstitial(string unit = "unit-inter")
    {
        var ad = Ads.CreateInterstitial(unit);
        ad.OnAdLoaded += Hear("loaded");
        ad.OnAdOpening += Hear("opening");
        ad.OnAdClosed += Hear("closed");
        ad.LoadAd(AppRequest());
        WaitToHear("loaded");
        return ad;
    }

    public async ValueTask DisposeAsync()
    {
        Ads.Dispose();
        await Server.DisposeAsync();
    }
}
