using System.Text.Json.Nodes;
using Rhymes.Engine.Headless;
using Rhymes.Platform.Ads;
using Rhymes.Platform.Imaging;

namespace Rhymes.Platform.Tests.Ads;

[Collection(AdRuntimeCollection.Name)]
public sealed class AdLoadTests
{
    [Fact]
    public async Task A_load_sends_the_child_safe_configuration_and_extras_and_notifies_off_the_main_thread_with_the_ad_ready()
    {
        await using var stage = await AdStage.StartAsync();
        var ad = stage.Ads.CreateInterstitial("unit-inter");
        var readyWhenNotified = false;
        ad.OnAdLoaded += () => readyWhenNotified = ad.IsLoaded();
        ad.OnAdLoaded += stage.Hear("loaded");

        ad.LoadAd(AdStage.AppRequest());
        stage.WaitToHear("loaded");

        Assert.True(readyWhenNotified);
        Assert.True(stage.Heard.Single().OffMainThread);
        var recorded = stage.RecordedRequests().Single();
        Assert.Equal(("unit-inter", "interstitial", true, "G"),
            ((string?)recorded["unit"], (string?)recorded["format"], (bool?)recorded["childDirected"], (string?)recorded["maxAdContentRating"]));
        Assert.Equal("""{"rdp":"1","npa":"1","max_ad_content_rating":"G"}""", recorded["extras"]!.ToJsonString());
    }

    public enum Setup { Fill, NoFill, Fail, SlowerThanTheTimeout, NotChildDirected, RatingPG }

    [Theory]
    [InlineData(Setup.Fill, null)]
    [InlineData(Setup.NoFill, AdErrorCode.NoFill)]
    [InlineData(Setup.Fail, AdErrorCode.InternalError)]
    [InlineData(Setup.SlowerThanTheTimeout, AdErrorCode.NetworkError)]
    [InlineData(Setup.NotChildDirected, AdErrorCode.NoFill)]
    [InlineData(Setup.RatingPG, AdErrorCode.NoFill)]
    public async Task Each_outcome_of_a_banner_load_reaches_its_notification(Setup setup, AdErrorCode? expectedError)
    {
        await using var stage = await AdStage.StartAsync(new MobileAdsOptions { Codec = new StbImageCodec(), RequestTimeout = TimeSpan.FromSeconds(0.5) });
        var behaviour = setup switch { Setup.NoFill => "no-fill", Setup.Fail => "fail", Setup.SlowerThanTheTimeout => "slow", _ => "fill" };
        stage.SetUnits($$$"""{"slowSeconds":3,"units":{"unit-banner":"{{{behaviour}}}"}}""");
        stage.Ads.RequestConfiguration = setup switch
        {
            Setup.NotChildDirected => AdStage.ChildSafe with { TagForChildDirectedTreatment = false },
            Setup.RatingPG => AdStage.ChildSafe with { MaxAdContentRating = MaxAdContentRating.PG },
            _ => AdStage.ChildSafe,
        };
        var banner = stage.Ads.CreateBanner("unit-banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        AdError? error = null;
        banner.OnBannerAdLoaded += stage.Hear("loaded");
        banner.OnBannerAdLoadFailed += e => error = e;
        banner.OnBannerAdLoadFailed += _ => stage.Hear("failed")();

        banner.LoadAd(AdStage.AppRequest());
        stage.WaitFor(() => stage.Heard.Count > 0, "the load's outcome");

        Assert.Equal(expectedError, error?.Code);
        Assert.Equal(expectedError is null, banner.IsVisible);
        Assert.Equal(expectedError is null ? "HouseAdAdapter" : null, banner.GetResponseInfo()?.MediationAdapterClassName);
        if (setup is Setup.NotChildDirected or Setup.RatingPG)
            Assert.Contains(setup == Setup.RatingPG ? "rating is PG" : "child-directed", error!.Message);
    }

    [Fact]
    public async Task Without_an_ad_server_initialisation_reports_the_network_not_ready_and_loads_fail_as_invalid()
    {
        var host = new HeadlessHost();
        using var ads = new MobileAds(host.Runtime, new MobileAdsOptions { Codec = new StbImageCodec(), ServerUrl = "not an address" });
        var status = new TaskCompletionSource<(InitializationStatus, int)>();
        var failed = new TaskCompletionSource<AdError>();

        ads.Initialize(s => status.SetResult((s, Environment.CurrentManagedThreadId)));
        var ad = ads.CreateInterstitial("unit");
        ad.OnAdFailedToLoad += failed.SetResult;
        ad.LoadAd(new AdRequestBuilder().Build());

        var (initialised, thread) = await status.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(AdapterState.NotReady, initialised.AdapterStatusMap[MobileAds.HouseNetwork].InitializationState);
        Assert.Equal(AdErrorCode.InvalidRequest, (await failed.Task.WaitAsync(TimeSpan.FromSeconds(10))).Code);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("'not an address' is not an http address"));
    }

    [Fact]
    public async Task Initialisation_with_a_server_reports_the_house_network_ready_and_loads_are_accepted_from_any_thread()
    {
        await using var stage = await AdStage.StartAsync();
        var status = new TaskCompletionSource<InitializationStatus>();
        stage.Ads.Initialize(status.SetResult);
        var initialised = await status.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(AdapterState.Ready, initialised.AdapterStatusMap[MobileAds.HouseNetwork].InitializationState);

        // The app requests its first ads from inside the initialisation completion, on the SDK's thread.
        var loaded = new TaskCompletionSource();
        stage.Ads.Initialize(_ =>
        {
            var ad = stage.Ads.CreateInterstitial("unit-from-sdk-thread");
            ad.OnAdLoaded += loaded.SetResult;
            ad.LoadAd(AdStage.AppRequest());
        });
        await loaded.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("unit-from-sdk-thread", (string?)stage.RecordedRequests().Last()["unit"]);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 90)]
    [InlineData(400, 800, 400, 60)]
    [InlineData(200, 800, 200, 50)]
    [InlineData(1280, 300, 1280, 50)]
    public void The_adaptive_banner_spans_the_window_with_a_height_from_its_width(float windowWidth, float windowHeight, float width, float height)
    {
        var size = AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth).In(new(windowWidth, windowHeight));

        Assert.Equal(new System.Numerics.Vector2(width, height), size);
    }
}
