namespace Rhymes.App.Tests.core;

public class StartupTests
{
    [Fact]
    public void A_first_run_walks_splash_start_and_main_screens_and_stores_counters_and_default_settings()
    {
        var app = new AppHarness(splashSeconds: 5);
        app.Install();
        app.Host.Advance(4.9);
        Assert.Equal("Splash", app.Runtime.Screens.Active?.Name);
        app.Host.Advance(0.2);
        app.Host.Step(2);
        Assert.Equal(Const.mainScene, app.Runtime.Screens.Active?.Name);

        var prefs = app.Prefs;
        Assert.Equal(
            new[] { 1, 1, 1, 1, 1, 1, 0, 0 },
            new[] { "SessionCounter", "AppSessionCount", "user_session_count", "bgmusic", "sound", "autoplay", "play_video_count", "show_ad_count" }
                .Select(k => prefs.HasKey(k) ? prefs.GetInt(k) : -1));
        Assert.True(app.Host.Host.KeepDisplayAwake);
        Assert.Equal(60, app.Host.Host.TargetFrameRate);
    }

    [Fact]
    public void The_session_count_grows_across_runs_and_a_device_with_only_sound_off_gets_no_defaults()
    {
        var first = new AppHarness(splashSeconds: 0).Start();
        var second = first.NextRun();
        second.Prefs.DeleteKey("bgmusic");
        second.Prefs.DeleteKey("autoplay");
        second.Prefs.SetInt("sound", 0);
        second.Start();
        Assert.Equal(2, second.Prefs.GetInt("SessionCounter"));
        Assert.False(second.Prefs.HasKey("bgmusic"));
        var settings = Master.instance.usersettings;
        Assert.Equal((false, false, false), (settings.GetBGMusicVal(), settings.GetSoundsVal(), settings.GetAutoPlayVal()));
    }

    [Theory]
    [InlineData(2, 6, new[] { 2, 6, 12, 18 })]
    [InlineData(2, 0, new[] { 2 })]
    [InlineData(3, -1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18 })]
    public void The_rate_us_routine_starts_in_review_sessions_only(int session, int repeat, int[] expected)
    {
        var started = new List<int>();
        for (var n = 1; n <= 18; n++)
        {
            var app = new AppHarness(splashSeconds: 0);
            app.Prefs.SetInt("SessionCounter", n - 1);
            app.Start(() =>
            {
                NewRemoteServices.NATIVE_REVIEW_SESSION = session;
                NewRemoteServices.NATIVE_REVIEW_REPEAT_SESSION = repeat;
            });
            if (app.Runtime.Routines.IsRunning(Master.instance, "ShowInAppRatus")) started.Add(n);
        }
        Assert.Equal(expected, started);
    }

    [Fact]
    public void Asking_for_the_hub_first_creates_it_and_a_later_hub_destroys_itself()
    {
        var app = new AppHarness();
        app.Install();
        var early = Master.instance;
        Assert.Equal("Master", early.Owner.Name);
        app.Start();
        Assert.Same(early, Master.instance);
        Assert.Single(app.Runtime.FindAll<Master>());
    }

    [Fact]
    public void Loading_the_main_screen_again_reloads_the_sound_effects_and_keeps_one_hub()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var firstSource = Master.instance.sounds.audioSource;
        var hub = Master.instance;
        app.Runtime.Screens.Load(Const.mainScene);
        app.Host.Step(2);
        Assert.Same(hub, Master.instance);
        Assert.NotSame(firstSource, Master.instance.sounds.audioSource);
        Assert.False(firstSource.Exists());
        Assert.True(Master.instance.sounds.audioSource.Exists());
    }
}
