using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.ui;
using Rhymes.App.Tests.ui.dialogs;
using ui.dialogs;

namespace Rhymes.App.Tests.screentime;

/// <summary>The daily screen-time limit in the whole app on a manual clock, playing through a fake player.</summary>
public sealed class ScreenTimeTests
{
    private static BreakScreen Break => BreakScreen.Current!;

    /// <summary>Opens the settings behind the gate and taps the screen-time button until it reads <paramref name="caption"/>.</summary>
    private static void SetLimit(PlaybackApp app, string caption)
    {
        global::ui.MainInteractables.instance!.ClickSettings();
        Gate.Pass(app.App);
        var settings = (SettingsDialog)DialogApp.Dialogs.Dialog(Dialogs.DialogType.Settings)!;
        app.Host.Step();
        for (var taps = 0; settings.screenTimeCaption!.Content != caption; taps++)
        {
            Assert.True(taps < ScreenTimeLimit.Choices.Length, $"no choice reads \"{caption}\"");
            app.Host.Tap(settings.Owner.Find("Panel/SettingsPanel/ScreenTime")!);
        }
        settings.Close();
        app.Host.Step();
    }

    /// <summary>The break screen's grown-up button, the gate, then one of the choices.</summary>
    private static void Give(PlaybackApp app, string choice)
    {
        app.Host.Tap(Break.Owner.Find("Sky/GrownUps")!);
        Assert.Empty(app.Host.Host.OpenedUrls);
        Gate.Pass(app.App);
        var choices = DialogApp.Dialogs.Dialog(Dialogs.DialogType.Break)!;
        Assert.True(choices.Shows());
        app.Host.Step();
        app.Host.Tap(choices.Owner.Find("Panel/" + choice)!);
        app.Host.Step();
    }

    [Fact]
    public void A_video_limit_lets_the_last_video_finish_stops_autoplay_and_one_more_video_brings_the_break_back_after_it()
    {
        using var app = new PlaybackApp(3, [0, 1, 2]);
        Assert.False(Break.IsShowing);
        SetLimit(app, "3 videos a day");
        Assert.Contains("screen_time_limit_set,limit,3_videos", app.Events);

        app.Play(0);
        app.End();
        app.End();
        Assert.Equal("rhyme_2", app.Playing);
        // The third video started: the limit is reached, but the video plays on to its end.
        app.Host.Advance(10);
        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.False(Break.IsShowing);

        app.End();
        Assert.False(app.Panel.IsVideoPlayerOpened());
        Assert.Null(app.Playing);
        Assert.True(Break.IsShowing);
        Assert.True(Break.music!.IsPlaying);
        Assert.False(BackGroundMusic.instance!.bgMusicSource!.IsPlaying);
        Assert.Contains("screen_time_limit_reached,limit,3_videos", app.Events);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);

        // Nothing under the break reacts, and no video (nor its interstitial) starts from a tap that got through.
        static bool Interstitial(string line) => line.EndsWith("OrvoAdsHandler_ShowInterstitial_Called", StringComparison.Ordinal);
        var interstitials = app.Log.Count(Interstitial);
        app.Host.Tap(app.Tile(0).Owner);
        app.Playlist.OnMediaClicked(app.Tile(1));
        app.Host.Step();
        Assert.Null(app.Playing);
        Assert.Equal(interstitials, app.Log.Count(Interstitial));
        Assert.True(interstitials > 0);
        app.Host.PressKey(Rhymes.Engine.Input.Key.O);
        Assert.False(DialogApp.Dialogs.isAnyDialogOpened);

        Give(app, "OneMoreVideo");
        Assert.False(Break.IsShowing);
        Assert.False(Break.music.IsPlaying);
        Assert.True(BackGroundMusic.instance.bgMusicSource.IsPlaying);
        Assert.Contains("screen_time_extended,given,one_video", app.Events);

        app.Play(1);
        app.Host.Advance(5);
        Assert.False(Break.IsShowing);
        app.End();
        Assert.True(Break.IsShowing);
        Assert.Null(app.Playing);
    }

    [Fact]
    public void A_minute_limit_lets_the_catalogue_sleep_between_the_seconds_it_counts()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        SetLimit(app, "15 minutes a day");
        app.Host.Advance(5, frameSeconds: 0.25f);

        var due = app.Host.Runtime.SecondsUntilDue(1);

        Assert.InRange(due, 0.1, 1);
    }

    [Fact]
    public void A_minute_limit_reached_during_a_video_waits_for_its_end_and_fifteen_more_minutes_run_out_on_the_catalogue()
    {
        using var app = new PlaybackApp(2, [0, 1]);
        SetLimit(app, "15 minutes a day");
        app.Play(0, duration: 3600);

        app.Host.Advance(16 * 60, frameSeconds: 0.25f);
        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.False(Break.IsShowing);
        app.End();
        Assert.True(Break.IsShowing);
        Assert.False(app.Panel.IsVideoPlayerOpened());

        // The break's own time does not count.
        app.Host.Advance(5 * 60, frameSeconds: 0.25f);
        Give(app, "MoreMinutes");
        Assert.False(Break.IsShowing);
        app.Host.Advance(14 * 60, frameSeconds: 0.25f);
        Assert.False(Break.IsShowing);
        app.Host.Advance(61, frameSeconds: 0.25f);
        Assert.True(Break.IsShowing);
        Assert.Contains("screen_time_limit_reached,limit,15_minutes", app.Events);
    }

    [Fact]
    public void The_count_survives_quitting_and_a_new_day_starts_it_again_while_no_limit_today_lifts_it_until_then()
    {
        var first = new PlaybackApp(2, [0, 1]);
        SetLimit(first, "3 videos a day");
        first.Play(0);
        first.End();
        first.End();
        first.End();
        Assert.True(Break.IsShowing);
        first.App.Prefs.Save();

        using var second = new PlaybackApp(2, [0, 1], dataPath: first.App.DataPath);
        Assert.True(Break.IsShowing);
        Assert.Equal(3, second.App.Prefs.GetInt(ScreenTime.VideosKey));
        Give(second, "NoLimitToday");
        Assert.False(Break.IsShowing);
        for (var i = 0; i < 4; i++)
        {
            second.Play(i % 2);
            second.Host.Step();
        }
        Assert.False(Break.IsShowing);

        // Past midnight the day's count and what was given start again; the limit itself stays.
        second.Panel.GoHome();
        second.Host.Clock.Advance(24 * 3600);
        second.Host.Step();
        Assert.Equal(0, new ScreenTime(second.App.Runtime).VideosToday);
        Assert.Equal("3_videos", second.App.Prefs.GetString(ScreenTime.LimitKey));
        second.Play(0);
        second.End();
        second.End();
        Assert.True(second.Panel.IsVideoPlayerOpened());
        second.End();
        Assert.True(Break.IsShowing);
    }

    /// <summary>The ad front tried for a full-window ad (offline here, so it finds none ready and says so).</summary>
    private static int AdAttempts(PlaybackApp app) => app.Log.Count(l => l.StartsWith("Is Not Ready Interstitial", StringComparison.Ordinal));

    [Theory]
    [InlineData("3 videos a day", "OneMoreVideo")]
    [InlineData("15 minutes a day", "MoreMinutes")]
    public void No_full_window_ad_comes_before_the_video_a_grown_up_allowed_nor_in_the_minute_after_it_starts(string limit, string gift)
    {
        using var app = new PlaybackApp(2, [0, 1]);
        SetLimit(app, limit);
        app.Play(0, duration: 3600);
        Assert.Equal(1, AdAttempts(app));
        if (gift == "MoreMinutes") app.Host.Advance(15 * 60 + 2, frameSeconds: 0.25f);
        else
        {
            app.End();
            app.End();
        }
        app.End();
        Assert.True(Break.IsShowing);

        Give(app, gift);
        var before = AdAttempts(app);
        app.Play(1, duration: 30);
        app.Host.Advance(30);
        app.Tap(app.Panel.GoHome);
        app.Host.Advance(25);
        if (gift == "MoreMinutes")
        {
            // Still inside the minute: a tap on a tile plays without an ad; past it, ads are paced as before.
            app.Play(0);
            Assert.Equal(before, AdAttempts(app));
            app.Host.Advance(10);
            app.Play(1);
            Assert.Equal(before + 1, AdAttempts(app));
        }
        else Assert.Equal(before, AdAttempts(app));
    }
}
