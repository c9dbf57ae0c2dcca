using System.Diagnostics;
using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Input;
using Rhymes.Platform.Ads;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Tests.Video;
using Rhymes.Platform.Video;

namespace Rhymes.Platform.Tests.Ads;

[Collection(AdRuntimeCollection.Name)]
public sealed class FullScreenAdTests(SampleVideos videos) : IClassFixture<SampleVideos>
{
    [Fact]
    public async Task An_interstitial_pauses_the_app_until_its_close_button_is_used_and_the_app_resumes_where_it_was()
    {
        await using var stage = await AdStage.StartAsync();
        var host = stage.Host;
        var app = new SceneObject(stage.Host.Runtime, "app").AddComponent<AppProbe>();
        var music = app.Owner.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", [], ".ogg");
        music.Play();
        host.Step(3);
        var ad = stage.LoadedInterstitial();

        ad.Show();
        var (updates, steps, gameTime, musicAt) = (app.Updates, app.RoutineSteps, host.Runtime.Time.Time, music.Time);
        host.Advance(2);

        Assert.Equal(["Focus(False)", "Pause(True)"], app.Hooks);
        Assert.Equal((updates, steps, gameTime), (app.Updates, app.RoutineSteps, host.Runtime.Time.Time));
        Assert.False(music.IsPlaying);
        Assert.False(ad.IsLoaded());
        var overlay = stage.Ads.Covering!;
        Assert.False(overlay.IsCloseButtonVisible);

        // Before the button shows, its corner and the creative take taps and do nothing; nothing opens.
        host.Tap(overlay.CloseButton.Center);
        host.Tap(new Vector2(640, 360));
        host.PressKey(Key.Back);
        Assert.Same(overlay, stage.Ads.Covering);
        Assert.Empty(host.Host.OpenedUrls);

        host.Advance(1);
        Assert.True(overlay.IsCloseButtonVisible);
        host.Tap(new Vector2(640, 360));
        Assert.Same(overlay, stage.Ads.Covering);

        host.Tap(overlay.CloseButton.Center);
        Assert.True(host.Runtime.IsPaused);
        // The app resumes at the start of the frame after the tap, with no time gone by for the music.
        host.Frame(0);
        Assert.Null(stage.Ads.Covering);

        Assert.Equal(["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"], app.Hooks);
        Assert.True(music.IsPlaying);
        Assert.Equal(musicAt, music.Time, 6);
        stage.WaitToHear("closed");
        host.Step(2);
        Assert.True(app.Updates > updates && app.RoutineSteps > steps && host.Runtime.Time.Time > gameTime);
        Assert.Equal(["loaded", "opening", "closed"], stage.HeardNames);
        Assert.All(stage.Heard, h => Assert.True(h.OffMainThread));
    }

    [Fact]
    public async Task A_playing_video_holds_under_an_interstitial_and_plays_on_from_there_when_it_closes()
    {
        await using var stage = await AdStage.StartAsync();
        var player = new LibVlcVideoPlayer(stage.Host.Runtime.Dispatcher, stage.Host.Log);
        new SceneObject(stage.Host.Runtime, "video").AddComponent(new VideoPlayerComponent(player));
        try
        {
            player.Open(videos.Bars, autoPlay: true);
            stage.WaitFor(() => player.IsPlaying && player.PositionSeconds > 0.2, "the video playing");
            var ad = stage.LoadedInterstitial();

            ad.Show();
            stage.WaitFor(() => player.IsPaused, "the video held");
            var heldAt = player.PositionSeconds;
            var held = Stopwatch.StartNew();
            stage.WaitFor(() => held.Elapsed > TimeSpan.FromSeconds(0.5), "half a second under the ad");
            Assert.Equal(heldAt, player.PositionSeconds, 2);

            stage.Host.Advance(3);
            stage.Host.PressKey(Key.Back);
            stage.WaitFor(() => player.IsPlaying && player.PositionSeconds > heldAt + 0.1, "the video playing on");
            Assert.True(player.PositionSeconds < heldAt + 1, $"resumed at {player.PositionSeconds:0.00} s after holding at {heldAt:0.00} s");
        }
        finally
        {
            // Disposing from a worker thread: a stuck libvlc must fail the test, not hang it.
            await Task.Run(player.Dispose).WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    [Fact]
    public async Task The_back_key_closes_only_once_the_close_button_shows_and_no_delay_hides_it_past_five_seconds()
    {
        await using var stage = await AdStage.StartAsync(new MobileAdsOptions { Codec = new StbImageCodec(), CloseButtonDelay = TimeSpan.FromSeconds(30) });
        var ad = stage.LoadedInterstitial();

        ad.Show();
        stage.Host.Advance(4.9);
        stage.Host.PressKey(Key.Back);
        Assert.NotNull(stage.Ads.Covering);

        stage.Host.Advance(0.2);
        stage.Host.PressKey(Key.Back);
        stage.WaitToHear("closed");
    }

    [Fact]
    public async Task An_interstitial_left_alone_closes_by_itself_fifteen_seconds_after_its_close_button_appears()
    {
        await using var stage = await AdStage.StartAsync();
        var app = new SceneObject(stage.Host.Runtime, "app").AddComponent<AppProbe>();
        var ad = stage.LoadedInterstitial();

        ad.Show();
        stage.Host.Advance(3 + 15 - 0.1);
        Assert.NotNull(stage.Ads.Covering);
        Assert.True(stage.Host.Runtime.IsPaused);

        stage.Host.Advance(0.2);
        stage.Host.Frame(0);
        Assert.Null(stage.Ads.Covering);
        Assert.False(stage.Host.Runtime.IsPaused);
        Assert.Equal(["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"], app.Hooks);
        stage.WaitToHear("closed");
        Assert.Equal(["loaded", "opening", "closed"], stage.HeardNames);
    }

    [Fact]
    public async Task A_window_restored_under_the_ad_is_paused_again_and_a_second_show_needs_a_new_load()
    {
        await using var stage = await AdStage.StartAsync();
        var app = new SceneObject(stage.Host.Runtime, "app").AddComponent<AppProbe>();
        var ad = stage.LoadedInterstitial();
        ad.Show();
        stage.Host.Step();

        // The window backend resumes the app when a minimised window is restored, ad or not.
        stage.Host.Runtime.SetPaused(false);
        var updates = app.Updates;
        stage.Host.Step(3);

        Assert.True(stage.Host.Runtime.IsPaused);
        Assert.Equal(updates, app.Updates);

        stage.Host.Advance(3);
        stage.Host.PressKey(Key.Back);
        stage.WaitToHear("closed");
        ad.Show();
        Assert.Null(stage.Ads.Covering);
        Assert.Contains(stage.Host.LogLines.Lines, l => l.Contains("asked to show before an ad loaded"));

        ad.LoadAd(AdStage.AppRequest());
        stage.WaitFor(() => ad.IsLoaded(), "the second load");
        ad.Show();
        Assert.NotNull(stage.Ads.Covering);
    }

    [Fact]
    public async Task An_app_open_ad_presents_once_with_its_notifications_and_fails_to_present_again()
    {
        await using var stage = await AdStage.StartAsync();
        var loaded = new TaskCompletionSource<(AppOpenAd?, AdError?, bool)>();
        stage.Ads.LoadAppOpenAd("unit-open", ScreenOrientation.Portrait, new AdRequestBuilder().Build(),
            (ad, error) => loaded.SetResult((ad, error, AdStage.OnNotificationThread)));
        var (openAd, loadError, offMain) = await loaded.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(loadError);
        Assert.True(offMain);
        Assert.Equal(("app_open", "portrait"), ((string?)stage.RecordedRequests().Single()["format"], (string?)stage.RecordedRequests().Single()["orientation"]));
        AdValue? paid = null;
        openAd!.OnAdDidPresentFullScreenContent += stage.Hear("presented");
        openAd.OnAdDidRecordImpression += stage.Hear("impression");
        openAd.OnPaidEvent += value => { paid = value; stage.Hear("paid")(); };
        openAd.OnAdDidDismissFullScreenContent += stage.Hear("dismissed");
        openAd.OnAdFailedToPresentFullScreenContent += error => stage.Hear("failed: " + error.Code)();

        openAd.Show();
        stage.WaitToHear("paid");
        Assert.True(stage.Host.Runtime.IsPaused);
        stage.Host.Advance(3);
        stage.Host.Tap(stage.Ads.Covering!.CloseButton.Center);
        stage.WaitToHear("dismissed");
        openAd.Show();
        stage.WaitToHear("failed: AdNotReady");

        Assert.Equal(["presented", "impression", "paid", "dismissed", "failed: AdNotReady"], stage.HeardNames);
        Assert.Equal(new AdValue(0, "USD"), paid);
    }

    [Fact]
    public async Task The_inspector_lists_the_ad_objects_and_completes_when_closed_or_at_once_while_an_ad_shows()
    {
        await using var stage = await AdStage.StartAsync();
        stage.SetUnits("""{"units":{"unit-empty":"no-fill"}}""");
        var ad = stage.LoadedInterstitial();
        var banner = stage.Ads.CreateBanner("unit-empty", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        banner.OnBannerAdLoadFailed += _ => stage.Hear("banner failed")();
        banner.LoadAd(AdStage.AppRequest());
        stage.WaitToHear("banner failed");
        var results = new System.Collections.Concurrent.ConcurrentQueue<string>();

        stage.Ads.OpenAdInspector(error => results.Enqueue(error?.Code.ToString() ?? "closed"));
        var inspector = Assert.IsType<UnitStatesOverlay>(stage.Ads.Covering);
        var listed = stage.Ads.ListedAds().Select(a => (a.Format, a.AdUnitId, a.State)).ToArray();
        Assert.Equal([(AdFormat.Interstitial, "unit-inter", "loaded"), (AdFormat.Banner, "unit-empty", "failed to load: No fill. unit set to no fill")], listed);
        Assert.True(stage.Host.Runtime.IsPaused);
        stage.Host.Tap(inspector.CloseButton.Center);
        stage.WaitFor(() => results.Count == 1, "the inspector's completion");

        ad.Show();
        stage.Ads.OpenAdInspector(error => results.Enqueue(error?.Code.ToString() ?? "closed"));
        stage.WaitFor(() => results.Count == 2, "the refused inspector's completion");
        Assert.Equal(["closed", "AnotherAdShowing"], results);
    }
}
