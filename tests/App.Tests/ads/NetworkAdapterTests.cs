using Assets.OrvoAds;
using Assets.OrvoAds.Adapters;
using Rhymes.Engine.Input;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.ads;

/// <summary>The app's own ad layer, started as a launch starts it, against the real content host serving house ads.</summary>
public sealed class NetworkAdapterTests
{
    private static AdAdapter Adapter(string provider) => AdManager.Instance!.Adapters.Single(a => a.ProviderName == provider);

    private static bool IsEventLine(string text) => text.StartsWith("Adapter") && text.Contains(".On");

    /// <summary>Waits for the six event lines of a start-up's loads, which only this run's adapters write to its log.</summary>
    private static void WaitForStartUpLoads(AppHarness app, string outcome) =>
        app.WaitFor(() => app.Log().Count(l => IsEventLine(l) && (l.Contains("Loaded: ") || l.Contains("FailedToLoad: "))) == 6, outcome);

    [Fact]
    public void Every_ad_request_is_child_directed_with_rating_G_and_the_three_extras_and_event_lines_reach_the_main_thread_in_arrival_order()
    {
        using var host = new LiveContentHost();
        AdContent.Put(host);
        var app = LiveApp.Create(host.Deployment);
        var lines = new ThreadedLines();
        app.Host.Log.AddSink(lines);
        var mainThread = Environment.CurrentManagedThreadId;

        app.Start();
        WaitForStartUpLoads(app, "every adapter's interstitial and banner");
        Assert.True(AdapterAdMob.InterstitialLoaded && AdapterAdEx.BannerLoaded && AdapterReadAdEx.InterstitialLoaded);

        var recorded = AdContent.Recorded(host);
        Assert.Equal(AdContent.Units(host.Deployment).Order(), recorded.Select(r => (string)r["unit"]!).Order());
        Assert.All(recorded, r =>
        {
            Assert.True((bool)r["childDirected"]!);
            Assert.Equal("G", (string?)r["maxAdContentRating"]);
            Assert.Equal("""{"rdp":"1","npa":"1","max_ad_content_rating":"G"}""", r["extras"]!.ToJsonString());
            Assert.Equal("filled", (string?)r["outcome"]);
        });

        // Each notification's debug line is written on the SDK's thread as it arrives; its event line follows on the main thread, in the same order.
        string[] prefixes = ["AdapterAdMOb ", "AdapterAdEx ", "AdapterReadEx "];
        var notified = lines.Lines.Where(l => prefixes.Any(p => l.Text.StartsWith(p + "On"))).ToArray();
        Assert.Equal(6, notified.Length);
        Assert.All(notified, l => Assert.NotEqual(mainThread, l.Thread));
        var eventLines = lines.Lines.Where(l => IsEventLine(l.Text)).ToArray();
        Assert.All(eventLines, l => Assert.Equal(mainThread, l.Thread));
        static string Key(string adapter, string evt) => adapter + "|" + evt;
        Assert.Equal(
            notified.Select(l => Key(l.Text.Split(' ')[0] switch { "AdapterAdMOb" => "AdapterAdMob", "AdapterReadEx" => "AdapterReadAdEx", var a => a }, l.Text.Split(' ')[1])),
            eventLines.Select(l => Key(l.Text.Split('.')[0], l.Text.Split('.')[1].Split(':')[0])));
    }

    public static TheoryData<string, string[]> Texts => new()
    {
        // provider; debug prefix, network value, banner adapter, then the analytics events as name|parameter|value:
        // loaded, opened, closed, show called, shown, banner show called, banner shown
        { "admob", ["AdapterAdMOb ", "AdapterAdMOb", "HouseAdAdapter", " AdapterAdMOb|OnInterstitial |Loaded", " AdapterAdMOb|OnInterstitial| Opened",
            " AdapterAdMOb| OnInterstitial|Closed", " AdapterAdmob|ShowInterstitial|Called", "ad|interstitial|admob", " AdapterAdmob|ShowBanner|Called", "ad|banner|admob"] },
        { "adex", ["AdapterAdEx ", "AdapterAdEx", "AdapterAdEx", " AdapterAdEx|OnInterstitial|Loaded", " AdapterAdEx| OnInterstitial|Opened",
            " AdapterAdEx|OnInterstitial|Closed", " AdapterAdex|ShowInterstitial|Called", "ad|interstial|adex", " AdapterAdex| ShowBanner|Called", "ad|banner|adex"] },
        { "readadex", ["AdapterReadEx ", "AdapterReadAdex", "AdapterReadAdex", " AdapterReadAdex|OnInterstitial| Loaded", " AdapterReadAdex|OnInterstitial|Opened",
            " AdapterReadAdex|OnInterstitial|Closed", " AdapterReadAdex|ShowInterstitial| Called", "ad|interstitial|readadex", " AdapterReadAdex| ShowBanner| Called", "ad|banner|readadex"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_adapter_reports_loads_shows_and_closes_with_its_own_texts_and_a_closed_interstitial_loads_again_once(string provider, string[] texts)
    {
        using var host = new LiveContentHost();
        AdContent.Put(host);
        var app = LiveApp.Create(host.Deployment).Start();
        WaitForStartUpLoads(app, "every adapter's ads");
        var adapter = Adapter(provider);
        var className = adapter.GetType().Name;
        var (prefix, network, bannerAdapter) = (texts[0], texts[1], texts[2]);
        string Analytics(int i) => AdsStage.Analytics(texts[i].Split('|')[0], texts[i].Split('|')[1], texts[i].Split('|')[2]);
        app.WaitFor(() => app.Log().Contains($"{className}.OnBannerLoaded: MediationAdapter={bannerAdapter}"), "the banner's event line");
        Assert.Contains(Analytics(3), app.Log());
        Assert.Contains(prefix + "OnInterstitialLoaded", app.Log());
        Assert.Contains($"{className}.OnInterstitialLoaded: MediationAdapter={network}", app.Log());

        var unit = adapter.AndroidPlacements.Interstitial;
        var requestsBefore = AdContent.RequestsFor(host, unit);
        adapter.ShowInterstitial(null);
        Assert.Equal(1, app.Prefs.GetInt("show_ad_count"));
        Assert.Equal([Analytics(6), $"{className}.ShowInterstitial", Analytics(7)],
            app.Log().Where(l => l == Analytics(6) || l == Analytics(7) || l == $"{className}.ShowInterstitial"));
        Assert.Contains("show_ad_count =======>>> 1", app.Log());
        Assert.True(app.Runtime.IsPaused);
        app.WaitFor(() => app.Log().Contains(Analytics(4)), "the opening notification");

        app.Host.Advance(3.1);
        app.Host.PressKey(Key.Back);
        app.WaitFor(() => adapter.IsReadyInterstitial() && app.Log().Contains($"{className}.OnInterstitialClosed"), "the reload after the close");
        Assert.Contains(Analytics(5), app.Log());
        Assert.Contains($"{className}.OnInterstitialOpened", app.Log());
        Assert.Contains(prefix + "OnInterstitialClosed", app.Log());
        app.Host.Step(30);
        Assert.Equal(requestsBefore + 1, AdContent.RequestsFor(host, unit));

        adapter.ShowBanner();
        Assert.Equal([Analytics(8), $"{className}.ShowBanner", Analytics(9)],
            app.Log().Where(l => l == Analytics(8) || l == Analytics(9) || l == $"{className}.ShowBanner"));
        adapter.HideBanner();
        Assert.Contains($"{className}.HideBanner", app.Log());
    }

    public static TheoryData<string, string, string, string> FailureTexts => new()
    {
        // provider, the interstitial's and the banner's failure events as name|parameter|value, the debug prefix
        { "admob", " AdapterAdMOb|OnInterstitial |FailedToLoad", " AdapterAdMOb|OnBanner |FailedToLoad", "AdapterAdMOb " },
        { "adex", " AdapterAdEx|OnInterstitial|FailedToLoad", "AdapterAdEx|OnBanner| FailedToLoad", "AdapterAdEx " },
        { "readadex", " AdapterReadAdex|OnInterstitial| FailedToLoad", " AdapterReadAdex|OnBanner|FailedToLoad", "AdapterReadEx " },
    };

    [Fact]
    public void A_unit_set_to_fail_takes_the_failed_path_once_with_no_retry_and_leaves_its_adapter_out_of_the_waterfall()
    {
        using var host = new LiveContentHost();
        AdContent.Put(host, AdContent.AllUnits(host.Deployment, "fail"));
        var app = LiveApp.Create(host.Deployment).Start();
        WaitForStartUpLoads(app, "every failure's event line");

        foreach (var (provider, interstitialFailed, bannerFailed, prefix) in FailureTexts.Select(row => ((string)row[0], (string)row[1], (string)row[2], (string)row[3])))
        {
            var className = Adapter(provider).GetType().Name;
            var network = provider switch { "admob" => "AdapterAdMOb", "adex" => "AdapterAdEx", _ => "AdapterReadAdex" };
            foreach (var failed in new[] { interstitialFailed, bannerFailed })
                Assert.Contains(AdsStage.Analytics(failed.Split('|')[0], failed.Split('|')[1], failed.Split('|')[2]), app.Log());
            Assert.Contains(prefix + "OnInterstitialFailedToLoad", app.Log());
            Assert.Contains(prefix + "OnBannerFailedToLoad", app.Log());
            Assert.Contains($"{className}.OnInterstitialFailedToLoad: Error={network}", app.Log());
            Assert.Contains($"{className}.OnBannerFailedToLoad: Error={network}", app.Log());
        }

        app.Host.Advance(2);
        Assert.All(AdContent.Units(host.Deployment), unit => Assert.Equal(1, AdContent.RequestsFor(host, unit)));
        Assert.False(AdManager.Instance!.IsReadyInterstitial());
        app.Prefs.SetString("Adspanel", "1");
        var completed = false;
        OrvoAdsHandler.Instance!.ShowInterstitial(() => completed = true);
        Assert.True(completed);
        Assert.Equal("Is Not Ready Interstitial :True", app.Log().Last(l => l.StartsWith("Is Not Ready")));
        Assert.False(app.Runtime.IsPaused);
    }

    [Fact]
    public void The_app_open_ad_is_shown_once_and_requested_again_when_dismissed_and_a_failed_load_is_reported()
    {
        using var host = new LiveContentHost();
        AdContent.Put(host);
        var app = LiveApp.Create(host.Deployment).Start();
        var admob = AdapterAdMob.Instance!;
        var unit = host.Deployment.Ad("ADMOB_APP_OPEN_ID");
        app.WaitFor(() => AdManager.isAdManagerInitialize, "the SDK's initialisation");

        admob.RequestAppOpen();
        app.WaitFor(() => admob.IsReadyAppOpen() && app.Log().Contains("AdapterAdMob.OnAppOpenAdLoaded"), "the app-open ad");
        var request = AdContent.Recorded(host).Single(r => (string?)r["unit"] == unit);
        Assert.Equal(("app_open", "portrait", "{}"), ((string?)request["format"], (string?)request["orientation"], request["extras"]!.ToJsonString()));

        admob.ShowAppOpen();
        Assert.Contains("AdapterAdMob.ShowAppOpen", app.Log());
        app.WaitFor(() => !admob.IsReadyAppOpen(), "the ad on screen");
        app.Host.Advance(3.1);
        app.Host.PressKey(Key.Back);
        app.WaitFor(() => admob.IsReadyAppOpen() && app.LogCount("AdapterAdMob.OnAppOpenAdLoaded") == 2, "the next app-open ad");
        string[] shown = ["OnAdDidPresentFullScreenContent", "OnAdDidRecordImpression", "OnPaidEvent", "OnAdDidDismissFullScreenContent"];
        Assert.Equal(shown.Select(e => "AdapterAdMob." + e), app.Log().Where(l => shown.Any(e => l == "AdapterAdMob." + e)));

        AdContent.SetUnits(host, $$$"""{"units":{"{{{unit}}}":"no-fill"}}""");
        admob.ShowAppOpen();
        app.WaitFor(() => !admob.IsReadyAppOpen(), "the second ad on screen");
        app.Host.Advance(3.1);
        app.Host.PressKey(Key.Back);
        app.WaitFor(() => app.Log().Contains("AdapterAdMob.OnAppOpenAdFailedToLoad: Error=No fill. unit set to no fill"), "the failed load");
        Assert.False(admob.IsReadyAppOpen());
    }

    [Fact]
    public void The_show_count_grows_with_every_interstitial_show_request_even_when_the_show_fails()
    {
        var stage = new AdsStage();
        var admob = new SceneObject(stage.Host.Runtime, "AdMob").AddComponent<AdapterAdMob>();

        admob.ShowInterstitial(null);
        admob.ShowInterstitial(null);

        Assert.Equal(2, stage.Host.Runtime.Prefs.GetInt("show_ad_count"));
        Assert.Equal(["show_ad_count =======>>> 1", "show_ad_count =======>>> 2"], stage.Lines.Where(l => l.StartsWith("show_ad_count")));
        // No interstitial was ever requested, so the show failed; its message went out as a crash-report line.
        Assert.Equal(2, stage.Lines.Count(l => l == "---->> " + new NullReferenceException().Message));
    }
}
