using System.Collections.Concurrent;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.ads;

/// <summary>The ad front while the connectivity probe is slow: its answer acts only for the video that asked.</summary>
public sealed class LateProbeTests
{
    private readonly ConcurrentQueue<string> _journal = new();

    private int Calls(string call) => _journal.Count(c => c.EndsWith("." + call));

    private (AdsStage Stage, OrvoAdsHandler Front) SlowFront(SilentServer check)
    {
        var stage = new AdsStage();
        NewRemoteServices.INTERNET_CHECK_URL = check.Url;
        var front = stage.Front(stage.Manager(new FakeAdapter("admob", _journal) { InterstitialReady = true, BannerReady = true }));
        stage.AllowAds();
        return (stage, front);
    }

    [Fact]
    public void A_probe_that_answers_after_the_banner_was_hidden_shows_neither_ad_and_the_next_video_asks_afresh()
    {
        using var check = new SilentServer();
        var (stage, front) = SlowFront(check);
        var completions = 0;

        // A tap on a stored tile: the interstitial and the banner wait for the probe; then home at once.
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() =>
        {
            completions++;
            front.ShowBanner();
        }));
        stage.Host.OnFrameThread(front.HideBanner);
        stage.WaitFor(() => check.Requests == 1, "the probe's request");
        check.Answer();
        stage.WaitForProbe();
        stage.Host.Step(3);

        Assert.Equal(1, completions);
        Assert.Equal((0, 0), (Calls("ShowInterstitial"), Calls("ShowBanner")));
        Assert.DoesNotContain("SHOW BANNER CALLED", stage.Lines);

        // Home ended that video's context only: the next one shows its ads.
        stage.Host.OnFrameThread(() => front.ShowInterstitial(front.ShowBanner));
        stage.WaitForProbe();
        stage.Host.Step(3);
        Assert.Equal((1, 1), (Calls("ShowInterstitial"), Calls("ShowBanner")));
    }

    [Fact]
    public void Two_interstitial_requests_before_one_answer_pass_the_pacing_once()
    {
        using var check = new SilentServer();
        var (stage, front) = SlowFront(check);
        var completions = 0;

        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.WaitFor(() => check.Requests == 1, "the probe's request");
        check.Answer();
        stage.WaitForProbe();
        stage.Host.Step(3);

        Assert.Equal((1, 2), (Calls("ShowInterstitial"), completions));
        // The one shown starts the period: a third request within it shows none.
        stage.Host.OnFrameThread(() => front.ShowInterstitial(() => completions++));
        stage.Host.Step(3);
        Assert.Equal((1, 3), (Calls("ShowInterstitial"), completions));
    }
}
