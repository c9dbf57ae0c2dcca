using Rhymes.App.Tests.remote;
using Rhymes.Engine.Diagnostics;
using ui.dialogs;

namespace Rhymes.App.Tests.core;

/// <summary>
/// The whole app headless, followed step by step: every log line written on the main thread and every screen load
/// goes into one journal together with what could be observed at that moment, and the journal is read against the
/// documented start-up order.
/// </summary>
public class StartupOrderTests
{
    private sealed record Moment(
        string What, double Time, string? Screen, bool DisplayAwake, int FrameRate, bool CountersMade, bool HubKept,
        int AppSessions, int Sessions, bool MusicPlaying, bool PromoMade, bool DialogsRegistered, int Tiles, int Effects, bool LateInitRunning);

    /// <summary>Records a moment for each main-thread line; lines from other threads (remote clients) are left out.</summary>
    private sealed class Journal(AppHarness app) : ILogSink
    {
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        public readonly List<Moment> Moments = new();

        public void Write(LogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId == _mainThread) Add(text);
        }

        public void Add(string what)
        {
            var runtime = app.Runtime;
            var prefs = runtime.Prefs;
            // Never through Master.instance: that would make a hub.
            var hub = runtime.FindAll<Master>().FirstOrDefault();
            Moments.Add(new Moment(what, runtime.Time.Time, runtime.Screens.Active?.Name,
                app.Host.Host.KeepDisplayAwake, app.Host.Host.TargetFrameRate,
                prefs.HasKey("play_video_count") && prefs.HasKey("show_ad_count"),
                hub is not null && hub.Owner.Screen is null,
                prefs.GetInt("AppSessionCount"), prefs.GetInt(AppConstants.SESSIONCOUNTER),
                runtime.FindAll<BackGroundMusic>().FirstOrDefault()?.bgMusicSource?.IsPlaying ?? false,
                hub?.promo is not null, hub?.dialogs is not null,
                runtime.FindAll<MediaObject>().Count(), hub?.sounds.audioClips.Length ?? 0,
                hub is not null && runtime.Routines.IsRunning(hub, "LateInit")));
        }

        public Moment First(string what) => Moments.First(m => m.What.StartsWith(what, StringComparison.Ordinal));

        public int IndexOf(string what) => Moments.FindIndex(m => m.What.StartsWith(what, StringComparison.Ordinal));
    }

    private static Journal Follow(AppHarness app)
    {
        app.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        var journal = new Journal(app);
        app.Host.Log.AddSink(journal);
        app.Runtime.Screens.Loaded += screen => journal.Add("screen " + screen.Name);
        return journal;
    }

    [Fact]
    public void A_first_run_goes_through_splash_start_hub_and_main_screen_in_the_documented_order()
    {
        var app = new AppHarness(splashSeconds: 1);
        var journal = Follow(app);
        app.Start(() => AppGlobalConst.PROMO_VERSION = 1.5f);

        // The splash screen, with the early start-up already done when it reports itself loaded.
        var splash = journal.First("screen Splash");
        Assert.True(splash.DisplayAwake && splash.FrameRate == 60 && splash.CountersMade);
        Assert.Equal(0, splash.AppSessions);

        // The start screen waits for the splash time; its hub is made and kept across loads, but has not started.
        var start = journal.First("screen Start");
        Assert.InRange(start.Time, 1, 1.1);
        Assert.True(start.HubKept);
        Assert.Equal((0, 0, false), (start.AppSessions, start.Sessions, start.MusicPlaying));

        // The hub's first frame: settings counted the run and the music started before the session counter,
        // which comes before the promotion catalogue; the main screen is only requested meanwhile.
        var counter = journal.First("Saving Local Data : SessionCounter : 1");
        Assert.Equal((1, true, false, "Start"), (counter.AppSessions, counter.MusicPlaying, counter.PromoMade, counter.Screen));
        var promo = journal.First("[promo] prefix = ");
        Assert.Equal((1, true, "Start"), (promo.Sessions, promo.PromoMade, promo.Screen));
        Assert.True(journal.IndexOf("[promo] prefix = ") < journal.IndexOf("[promo] Loading promo from streaming asset file "));

        // The main screen loads in the next frame: the dialog manager has registered and the tiles exist when it
        // reports itself; the sound effects load right after, and LateInit is already waiting.
        var main = journal.First("screen " + Const.mainScene);
        Assert.True(journal.IndexOf("[promo] Loading promo") < journal.IndexOf("screen " + Const.mainScene));
        Assert.True(main.Time > counter.Time);
        Assert.True(main.DialogsRegistered && main.LateInitRunning);
        Assert.True(main.Tiles > 0);
        Assert.Equal(0, main.Effects);
        Assert.True(journal.Moments.Skip(journal.IndexOf("screen " + Const.mainScene) + 1).First().Effects > 0);
        Assert.Equal(0.5f, BackGroundMusic.instance!.bgMusicSource!.Volume);

        // One second after the hub started, a remote promotion version above the stored one fetches the catalogue.
        var hub = Master.instance;
        app.Host.Advance(counter.Time + 0.95 - app.Runtime.Time.Time);
        Assert.True(app.Runtime.Routines.IsRunning(hub, "LateInit"));
        app.Host.Advance(0.1);
        Assert.False(app.Runtime.Routines.IsRunning(hub, "LateInit"));
        app.WaitFor(() => journal.IndexOf("[promo] Promo file not found at ") >= 0, "the promotion fetch to fail");
        Assert.Single(journal.Moments, m => m.What == "Finally..!!");
        Assert.Null(Dialogs.instance!.lastDialogOpened);
    }

    [Fact]
    public void The_second_run_opens_rate_us_3_s_after_the_hub_starts_and_equal_promotion_versions_fetch_nothing()
    {
        var second = new AppHarness(splashSeconds: 0).Start().NextRun();
        var journal = Follow(second);
        second.Start();
        var hubStart = journal.First("Saving Local Data : SessionCounter : 2").Time;

        second.Host.Advance(hubStart + 2.95 - second.Runtime.Time.Time);
        Assert.Null(Dialogs.instance!.lastDialogOpened);
        second.Host.Advance(0.1);
        var shown = Assert.IsType<RateUsDialog>(Dialogs.instance.lastDialogOpened);
        Assert.True(shown.Owner.ActiveSelf);
        Assert.DoesNotContain(journal.Moments, m => m.What.StartsWith("[promo] Promo file not found", StringComparison.Ordinal));
    }
}
