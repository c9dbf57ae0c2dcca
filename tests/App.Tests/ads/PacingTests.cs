using Rhymes.App.Tests.remote;
using System.Collections.Concurrent;
using Assets.OrvoAds;

namespace Rhymes.App.Tests.ads;

public sealed class PacingTests
{
    private readonly ConcurrentQueue<string> _journal = new();

    private int Shows => _journal.Count(c => c.EndsWith(".ShowInterstitial"));

    [Fact]
    public void Requests_within_the_buffer_period_show_one_interstitial_a_remote_change_applies_to_the_next_and_every_completion_runs_at_once()
    {
        using var host = new LiveContentHost();
        var stage = new AdsStage(host.Deployment);
        stage.Online(host);
        var front = stage.Front(stage.Manager(new FakeAdapter("admob", _journal) { InterstitialReady = true }));
        stage.AllowAds();
        var completions = 0;
        void Request() => stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));

        Request();
        Assert.Equal((0, 1), (Shows, completions)); // the video starts at once; the ad waits for the probe
        stage.WaitForProbe();
        Assert.Equal((1, 1), (Shows, completions));

        stage.Host.Clock.Advance(30);
        Request();
        Assert.Equal((1, 2), (Shows, completions));
        Assert.Contains(stage.Lines, l => l.StartsWith("Buffer Period :60==30"));

        stage.Host.Clock.Advance(30);
        Request();
        stage.WaitForProbe();
        Assert.Equal((2, 3), (Shows, completions));

        // The period is read at each request: a remote change counts from the next one on.
        NewRemoteServices.BUFFER_PERIOD = 120;
        stage.Host.Clock.Advance(70);
        Request();
        stage.WaitForProbe();
        Assert.Equal((2, 4), (Shows, completions));
        Assert.Contains(stage.Lines, l => l.StartsWith("Buffer Period :120==70"));
        stage.Host.Clock.Advance(50);
        Request();
        stage.WaitForProbe();
        Assert.Equal((3, 5), (Shows, completions));
    }

    [Fact]
    public void Before_Adspanel_exists_no_ad_is_shown_or_hidden_and_the_completion_still_runs()
    {
        using var host = new LiveContentHost();
        var stage = new AdsStage(host.Deployment);
        stage.Online(host);
        var front = stage.Front(stage.Manager(new FakeAdapter("admob", _journal) { InterstitialReady = true, BannerReady = true }));
        // The manager's own start-up preload comes first, from the SDK's thread.
        stage.WaitFor(() => AdManager.isAdManagerInitialize, "the start-up initialisation");
        _journal.Clear();
        var completions = 0;

        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.OnFrameThread(front.ShowBanner);
        stage.Host.OnFrameThread(front.HideBanner);

        Assert.Equal(1, completions);
        Assert.Empty(_journal);
        Assert.Contains("---->> OrvoAdsHandler_ShowInterstitial_Called", stage.Lines);
        Assert.Contains(" OrvoAdsHandler ShowBanner Called 1", stage.Lines);
        Assert.DoesNotContain(" OrvoAdsHandler ShowBanner Called 2", stage.Lines);
        Assert.DoesNotContain("HIDE BANNER CALLED", stage.Lines);

        // The first play request stores the key, and that very request may show an interstitial.
        stage.AllowAds();
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.WaitForProbe();
        stage.Host.OnFrameThread(front.HideBanner);
        Assert.Equal((1, 2), (Shows, completions));
        Assert.Contains("HIDE BANNER CALLED", stage.Lines);
    }

    [Fact]
    public void With_nothing_ready_a_request_initialises_the_sdk_and_fetches_remote_values_again_only_while_online()
    {
        using var host = new LiveContentHost();
        var stage = new AdsStage(host.Deployment);
        stage.Online(null);
        var front = stage.Front(stage.Manager(new FakeAdapter("admob", _journal)));
        stage.AllowAds();
        var completions = 0;

        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.OnFrameThread(front.ShowBanner);
        stage.WaitForProbe();
        Assert.Equal(["Is Not Ready Interstitial :False"], stage.Lines.Where(l => l.StartsWith("Is Not Ready")));
        Assert.DoesNotContain(" OrvoAdsHandler ShowBanner Called 2", stage.Lines);

        stage.Online(host);
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.WaitFor(() => AdManager.isAdManagerInitialize && NewRemoteServices.isFetched, "the initialisation and the fetch");

        Assert.Equal(2, completions);
        Assert.Equal(0, Shows);
        // One initialisation and one fetch: the request made offline started neither.
        Assert.Single(stage.Lines, l => l.StartsWith("Requesting Networks to intialize Ads.Network Name  --- admob"));
        Assert.Single(host.Server.Requests, r => r.Path == "/remote-config/fetch");

        // Initialised, fetched, still nothing ready: the request tries nothing more.
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.Step(5);
        Assert.Equal("Is Not Ready Interstitial :True", stage.Lines.Last(l => l.StartsWith("Is Not Ready")));
        Assert.Single(stage.Lines, l => l.StartsWith("Requesting Networks"));
        Assert.Equal(3, completions);
    }

    [Fact]
    public void A_failure_inside_the_request_is_logged_and_the_video_still_starts()
    {
        var stage = new AdsStage();
        var front = stage.Front(null!);
        stage.AllowAds();
        var completions = 0;

        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => throw new InvalidOperationException("player gone")));

        Assert.Equal(1, completions);
        Assert.Contains("player gone", stage.Lines);
    }
}
