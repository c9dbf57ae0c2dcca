/*
 * Runs the whole app on a manual clock with a fake player and checks the video panel through what
 * a user does: taps, drags, key presses and waiting. PlaybackApp supplies the tiles, the panel and
 * the fake. A test opens a tile, moves the clock by exact amounts and then reads the controls, the
 * slider, the music, the fake's calls or the sent events. Two delays shape most of the timings:
 * controls appear 0.3 s after a single short tap and hide 5 s after they were last shown.
 */
using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.UI;

namespace Rhymes.App.Tests.playback;

/// <summary>The video panel in the whole app on a manual clock, playing through a fake player.</summary>
public sealed class VideoSceneUIManagerTests
{
    /// <summary>An open panel on tile 1 with its controls hidden again.</summary>
    private static PlaybackApp OpenWithControlsHidden()
    {
        var app = new PlaybackApp(3, [0, 1, 2]);
        app.Play(1);
        // Longer than the 5 s for which the controls stay up, so they are gone when the test takes
        // over; the assertion keeps a change of that delay from spoiling the tests built on this.
        app.Host.Advance(5.5);
        Assert.Equal(0, app.Controls);
        return app;
    }

    private static Vector2 PanelMiddle(PlaybackApp app) => app.Panel.videoPlayerObject!.Rect.WorldRect.Center;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_downloaded_tile_opens_the_panel_over_a_silent_switched_off_catalogue_and_home_restores_it(bool byBackKey)
    {
        using var app = new PlaybackApp(3, [0, 1]);
        var music = BackGroundMusic.instance!.bgMusicSource!;
        var catalogueCanvas = app.Panel.thumbnailCanvas!;
        var mainInput = app.App.Runtime.FindAll<MainSceneUserInput>().Single();
        // The music has to be playing beforehand, or finding it silent once the panel is open
        // would prove nothing.
        Assert.True(music.IsPlaying);
        Assert.False(app.Panel.IsVideoPlayerOpened());

        app.Host.Tap(app.Tile(1).Owner);
        // The fake does not begin by itself: the tap opens the file, and this reports the start of
        // a 60 s video.
        app.Video.Start(60);
        app.Host.Step();

        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.Equal("rhyme_1", app.Playing);
        Assert.Equal(MediaStatus.PLAYING, app.Tile(1).GetMediaStatus());
        Assert.False(music.IsPlaying);
        Assert.False(catalogueCanvas.Enabled);
        Assert.False(mainInput.Owner.ActiveSelf);
        Assert.False(global::ui.MainInteractables.instance!.Owner.ActiveSelf);
        Assert.Equal(1, app.Controls);

        // Both ways out have to leave the same state, so every check below applies to the back key
        // and to the home button.
        if (byBackKey) app.Host.PressKey(Key.Back);
        else app.Host.Tap(app.Panel.homeButtonImage!.Owner);

        Assert.False(app.Panel.IsVideoPlayerOpened());
        Assert.Null(app.Playing);
        // Only the end of the list is compared, since the calls made on opening come before it.
        Assert.Equal(["Stop", "Close"], app.Video.Calls.TakeLast(2));
        Assert.Equal(MediaStatus.PLAY, app.Tile(1).GetMediaStatus());
        Assert.True(music.IsPlaying);
        Assert.True(catalogueCanvas.Enabled);
        Assert.True(mainInput.Owner.ActiveSelf);
        Assert.True(global::ui.MainInteractables.instance!.Owner.ActiveSelf);
        Assert.False(app.Panel.userInput!.Owner.ActiveSelf); // the back key is the catalogue's again
    }

    public enum Gesture { ShortTap, LongTouch, DoubleTap }

    [Theory]
    [InlineData(Gesture.ShortTap, 1)]
    [InlineData(Gesture.LongTouch, 0)]
    [InlineData(Gesture.DoubleTap, 0)]
    public void Only_a_single_short_tap_brings_the_controls_back_and_only_0_3_s_after_it(Gesture gesture, int shownAfter)
    {
        using var app = OpenWithControlsHidden();
        var at = PanelMiddle(app);
        switch (gesture)
        {
            case Gesture.ShortTap:
                // Seen at 0.25 s and 0.35 s after this tap, on either side of the 0.3 s delay:
                // still hidden, then shown.
                app.Host.Tap(at);
                break;
            case Gesture.LongTouch:
                app.Host.PointerDown(at);
                // Held for 0.25 s, which is already too long to count as a short tap.
                app.Host.Advance(0.25);
                app.Host.PointerUp();
                break;
            case Gesture.DoubleTap:
                app.Host.Tap(at);
                // The second tap comes 0.1 s after the first, inside its 0.3 s wait, so the pair
                // counts as a double tap and neither tap may show the controls.
                app.Host.Advance(0.1);
                app.Host.Tap(at);
                break;
        }

        app.Host.Advance(0.25);
        Assert.Equal(0, app.Controls);
        app.Host.Advance(0.1);
        Assert.Equal(shownAfter, app.Controls);
        // One second more catches controls that turn up late, yet stays well below the 5 s after
        // which shown ones would hide.
        app.Host.Advance(1);
        Assert.Equal(shownAfter, app.Controls);
    }

    [Fact]
    public void Pausing_does_not_keep_the_controls_up_they_hide_5_s_after_last_shown()
    {
        using var app = OpenWithControlsHidden();
        var playPause = app.Panel.pause_playImage!;
        app.Host.Tap(PanelMiddle(app));
        app.Host.Advance(0.35);
        Assert.Equal(1, app.Controls);

        app.Host.Tap(playPause.Owner); // the click pauses, and the tap shows the controls again 0.3 s later
        var shownAt = app.App.Runtime.Time.Time + 0.3;
        Assert.Equal("Pause", app.Video.Calls[^1]);
        // The button shows what a press would do next, so a paused video carries the "Play"
        // picture.
        Assert.Same(app.Picture("Play"), playPause.Sprite?.Texture);

        // Goes to a fixed moment, 4.9 s after the controls were shown, whatever time has passed
        // since the tap. The next 0.2 s leads to 5.1 s, just past the limit of 5 s.
        app.Host.Advance(shownAt + 4.9 - app.App.Runtime.Time.Time);
        Assert.Equal(1, app.Controls);
        app.Host.Advance(0.2);
        Assert.Equal(0, app.Controls);
        Assert.True(app.Video.IsPaused);
        // Hidden controls let a tap through to the panel instead of pressing an invisible button.
        app.Host.Tap(playPause.Owner);
        Assert.True(app.Video.IsPaused);
    }

    [Fact]
    public void The_slider_follows_the_video_except_while_held_and_a_release_resumes_at_the_released_place()
    {
        using var app = new PlaybackApp(2, [0]);
        // With a duration of 100 s, seconds and slider values compare easily: 30 s is 0.3.
        app.Play(0, duration: 100);
        var slider = app.Panel.seekBarSlider!;
        app.Video.PositionSeconds = 30;
        app.Host.Step();
        Assert.Equal(0.3f, slider.Value, 3);

        var rect = slider.Rect.WorldRect;
        // Pressing the bar at 80 % of its width moves the slider there at once, without a drag.
        app.Host.PointerDown(new Vector2(rect.X + rect.Width * 0.8f, rect.Y + rect.Height / 2));
        // The position changes under the held slider. If the video still drove it, 30 frames would
        // pull it back to 0.31.
        app.Video.PositionSeconds = 31;
        app.Host.Step(30);

        Assert.Equal(0.8f, slider.Value, 2);
        // This flag is what lets the video move the slider; it is off from press to release.
        Assert.False(app.Panel.seekBarController!.isSliderAllowed);
        Assert.True(app.Video.IsPaused);

        app.Host.PointerUp();

        // Both press-release pairs are bound, yet the release seeks once.
        Assert.Equal(80, Assert.Single(app.Video.Seeks), 0);
        Assert.True(app.Video.IsPlaying);
        Assert.True(app.Panel.seekBarController.isSliderAllowed);
        // A fresh position after the release shows that the slider follows the video again.
        app.Video.PositionSeconds = 85;
        app.Host.Step();
        Assert.Equal(0.85f, slider.Value, 3);
    }

    [Fact]
    public void While_the_duration_is_unknown_the_slider_stays_where_it_is()
    {
        using var app = new PlaybackApp(2, [0]);
        // The tile is tapped without reporting a start, so the duration stays unknown.
        app.Host.Tap(app.Tile(0).Owner);
        // A value between the two ends: 2 / 0 is infinity, and a slider that took it and limited
        // it to its range would leave 0.4.
        app.Panel.MoveSlider(0.4f);
        app.Video.PositionSeconds = 2; // position known, length not yet: 2 / 0
        app.Host.Step();

        Assert.Equal(0.4f, app.Panel.seekBarSlider!.Value);
    }

    [Fact]
    public void Space_toggles_play_and_pause_and_the_arrows_seek_5_s_through_the_slider()
    {
        using var app = new PlaybackApp(2, [0]);
        app.Play(0, duration: 100);
        app.Video.PositionSeconds = 3;

        app.Host.PressKey(Key.Space);
        Assert.True(app.Video.IsPaused);
        app.Host.PressKey(Key.Space);
        Assert.True(app.Video.IsPlaying);

        // From 3 s the right arrow leads to 8 s, or 0.08 of the 100 s.
        app.Host.PressKey(Key.Right);
        Assert.Equal(8, app.Video.PositionSeconds, 3);
        Assert.Equal(0.08f, app.Panel.seekBarSlider!.Value, 3);
        app.Host.PressKey(Key.Left);
        // The first press goes from 8 s back to 3 s; this one would reach -2 s and has to stop at
        // 0.
        app.Host.PressKey(Key.Left);
        Assert.Equal(0, app.Video.PositionSeconds, 3);
        Assert.True(app.Video.IsPlaying);

        app.Panel.GoHome();
        app.Host.PressKey(Key.Space);
        Assert.False(app.Video.IsPlaying); // a closed panel ignores the keys
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_home_resumes_the_music_only_when_the_music_setting_is_on(bool musicOn)
    {
        using var app = new PlaybackApp(2, [0]);
        // Set before the video opens, since the return home reads the setting to decide about the
        // music.
        Master.instance.usersettings.SetBGMusicVal(musicOn);
        app.Play(0);

        app.Tap(() => app.Panel.OnHomeButtonClicked());
        app.Host.Step();

        Assert.Equal(musicOn, BackGroundMusic.instance!.bgMusicSource!.IsPlaying);
    }

    [Fact]
    public void Each_milestone_event_is_sent_once_per_installation_at_the_first_return_home_past_its_threshold()
    {
        // Handed to both app runs below, so that the second one works with the same thresholds as
        // the first.
        void Thresholds()
        {
            NewRemoteServices.REMOTE_ACTIVITY_COUNT = 2;
            NewRemoteServices.REMOTE_AD_COUNT = 1;
        }
        const string videos = "on_videoplayed_event_success,2,success";
        const string ads = "on_ads_event_success,1,success";
        var first = new PlaybackApp(3, [0, 1, 2], Thresholds);
        // Written straight into the preferences: one ad counted already meets the ad threshold of
        // 1, with no ad shown.
        first.App.Prefs.SetInt("show_ad_count", 1);

        first.Play(0);
        first.Tap(() => first.Panel.OnHomeButtonClicked());
        // Only names beginning with "on_" are compared; other events sent on the way are ignored.
        Assert.Equal([ads], first.Events.Where(e => e.StartsWith("on_", StringComparison.Ordinal)));
        first.Play(0); // the same video again: still one distinct video
        first.Tap(() => first.Panel.OnHomeButtonClicked());
        first.Play(1);
        first.Tap(() => first.Panel.OnHomeButtonClicked());
        first.Play(2);
        first.Tap(() => first.Panel.OnHomeButtonClicked());
        Assert.Equal([ads, videos], first.Events.Where(e => e.StartsWith("on_", StringComparison.Ordinal)));
        // What was already sent has to be on disk before the second run reads the same data
        // folder.
        first.App.Prefs.Save();
        first.Dispose();

        // The same data path and resources stand for a second launch of one installation. It plays
        // another video and returns home, and neither event may be sent again.
        using var next = new PlaybackApp(3, [0, 1, 2], Thresholds, first.App.DataPath, first.Resources);
        next.Play(2);
        next.Tap(() => next.Panel.OnHomeButtonClicked());
        Assert.DoesNotContain(next.Events, e => e.StartsWith("on_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_greeting_sounds_when_the_main_screen_opens_in_the_first_session_only()
    {
        var resources = PlaybackApp.CatalogueResources(1);
        // Only the video player is replaced; the copy keeps the other services as they were.
        Func<RhymesServices, RhymesServices> fakes = services => services with { Videos = runtime => new FakeVideoPlayer(runtime) };
        var first = new AppHarness(resourceRoot: resources.Root, splashSeconds: 0, fakes: fakes).Start();
        Assert.Equal(1, first.Host.Audio.StartCount("WELCOME"));
        var second = first.NextRun();
        // Only the data path of the next run is used. The harness is built again with the same
        // resources, no splash and the fake player.
        second = new AppHarness(second.DataPath, resources.Root, splashSeconds: 0, fakes: fakes).Start();
        Assert.Equal(0, second.Host.Audio.StartCount("WELCOME"));
    }

    [Fact]
    public void A_press_on_the_catalogue_plays_a_burst_under_the_finger_but_not_while_the_panel_is_open()
    {
        using var app = new PlaybackApp(2, [0]);
        var burst = app.Panel.onTouchParticleSystem!;
        var mainInput = app.App.Runtime.FindAll<MainSceneUserInput>().Single();

        app.Host.PointerDown(new Vector2(300, 200));
        // The handler is called directly, while the pointer is held at 300, 200; the burst has to
        // take its place from the pointer.
        mainInput.OnMouseButtonDown();
        app.Host.PointerUp();

        Assert.True(burst.IsPlaying);
        var centre = burst.Rect.WorldRect.Center;
        Assert.Equal(300, centre.X, 0);
        Assert.Equal(200, centre.Y, 0);

        // Stopped by hand, so that a burst playing after the next press could only have come from
        // that press.
        burst.Stop();
        app.Play(0);
        mainInput.OnMouseButtonDown();
        Assert.False(burst.IsPlaying);
    }
}
