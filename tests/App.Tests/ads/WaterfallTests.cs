using Rhymes.App.Tests.remote;
using System.Collections.Concurrent;
using Assets.OrvoAds;

namespace Rhymes.App.Tests.ads;

public sealed class WaterfallTests
{
    private readonly ConcurrentQueue<string> _journal = new();
    private AdsStage? _made;

    /// <summary>Made by the test's body, so the stage holds the test's own thread (see <see cref="AppHarness.HoldFrameThread"/>).</summary>
    private AdsStage _stage => _made ??= new();

    private (AdManager Manager, FakeAdapter[] Adapters) Waterfall(string ready, string order = "admob,adex,readadex")
    {
        var names = order.Split(',');
        var adapters = names.Select(n => new FakeAdapter(n, _journal)).ToArray();
        foreach (var adapter in adapters)
        {
            adapter.InterstitialReady = ready.Split(',').Contains(adapter.ProviderName);
            adapter.BannerReady = adapter.InterstitialReady;
        }
        return (_stage.Manager(adapters), adapters);
    }

    [Theory]
    // waterfall, adapters ready, the adapter asked to show, the readiness queries in order
    [InlineData("adex,admob", "admob,adex,readadex", "adex", "adex")]
    [InlineData("adex,admob", "admob,readadex", "admob", "adex,admob")]
    [InlineData("adex,admob", "readadex", "readadex", "adex,admob,readadex")]
    [InlineData("readadex,admob,readadex,adex", "adex", "adex", "readadex,admob,adex")]
    [InlineData("admob,adex,readadex", "", "", "admob,adex,readadex")]
    [InlineData("", "adex,readadex", "adex", "admob,adex")]
    public void The_first_ready_adapter_in_waterfall_order_serves_and_unlisted_ones_come_last(
        string waterfall, string ready, string served, string queried)
    {
        foreach (var banner in new[] { false, true })
        {
            _journal.Clear();
            var (manager, _) = Waterfall(ready);
            var names = waterfall.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
            manager.WaterfallInterstitial = names;
            manager.WaterfallBanner = names;
            var completed = 0;

            if (banner) manager.ShowBanner();
            else manager.ShowInterstitial(() => completed++);

            var kind = banner ? "Banner" : "Interstitial";
            Assert.Equal(queried.Split(',').Select(n => $"{n}.IsReady{kind}"), _journal.Where(c => c.Contains(".IsReady")));
            Assert.Equal(served == "" ? [] : new[] { $"{served}.Show{kind}" }, _journal.Where(c => c.Contains(".Show")));
            Assert.Equal(0, completed);
        }
        var lines = _stage.Lines;
        Assert.Contains("Found adapter with interstial adReady status -> " + served, lines);
        Assert.Contains("Found adapter with banner adReady status -> " + served, lines);
        Assert.Contains(AdsStage.Analytics(" AdManager", "ShowInterstitial", "Called"), lines);
        Assert.Contains(AdsStage.Analytics(" AdManager", "ShowBanner", "Called"), lines);
        if (served == "")
            Assert.Equal(["Interstitial not ready for Adapter -> ", "Banner not ready."], lines.Where(l => l.Contains("not ready")));
        else
            Assert.Contains($"Found adapter with banner adReady status + Display Ad Now from -> {served} (Rhymes.App.Tests.ads.FakeAdapter)", lines);
    }

    [Fact]
    public void The_banner_on_screen_is_tracked_across_banners_interstitials_and_hides()
    {
        var (manager, adapters) = Waterfall("admob,adex,readadex");
        var (admob, adex, readadex) = (adapters[0], adapters[1], adapters[2]);
        manager.ShowBanner();
        Assert.True(manager.IsBannerActive());

        // Only ReadAdEx has a banner now: AdMob's is hidden first.
        admob.BannerReady = adex.BannerReady = false;
        _journal.Clear();
        manager.ShowBanner();
        Assert.Equal(["admob.HideBanner", "readadex.ShowBanner"], _journal.Where(c => !c.Contains("IsReady")));

        // An interstitial hides the banner but the manager still names ReadAdEx as the one to hide.
        _journal.Clear();
        manager.ShowInterstitial(null);
        Assert.Equal(["readadex.HideBanner", "admob.ShowInterstitial"], _journal.Where(c => !c.Contains("IsReady")));
        Assert.False(manager.IsBannerActive());
        _journal.Clear();
        manager.HideBanner();
        Assert.Equal(["readadex.HideBanner"], _journal);

        // No banner ready: the one shown is hidden and none is tracked any more.
        readadex.BannerReady = false;
        manager.ShowBanner();
        _journal.Clear();
        manager.HideBanner();
        Assert.Empty(_journal);
    }

    [Fact]
    public void Initialisation_does_nothing_offline_and_online_sets_up_the_sdk_and_preloads_every_adapter_from_its_thread()
    {
        using var host = new LiveContentHost();
        _stage.Online(null);
        var (manager, _) = Waterfall("");
        _stage.Host.Step();
        _stage.WaitForProbe();
        Assert.DoesNotContain(_journal, c => c.Contains("Request"));

        _stage.Online(host);
        _stage.Host.OnFrameThread(manager.Initialize);
        _stage.WaitFor(() => AdManager.isAdManagerInitialize, "the initialisation");

        var thread = " on Ads SDK notifications";
        Assert.Equal(
            ["admob.RequestInterstitial" + thread, "admob.RequestBanner" + thread, "adex.RequestInterstitial" + thread,
             "adex.RequestBanner" + thread, "readadex.RequestInterstitial" + thread, "readadex.RequestBanner" + thread],
            _journal.Where(c => c.Contains("Request")));
        Assert.Equal(
            new[] { "admob", "adex", "readadex" }.Select(n => "Requesting Networks to intialize Ads.Network Name  --- " + n),
            _stage.Lines.Where(l => l.StartsWith("Requesting Networks")));
        var sdk = _stage.Services.Ads;
        Assert.Equal((true, Rhymes.Platform.Ads.MaxAdContentRating.G), (sdk.RequestConfiguration.TagForChildDirectedTreatment, sdk.RequestConfiguration.MaxAdContentRating));
    }
}
