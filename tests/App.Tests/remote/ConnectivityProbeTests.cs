using Rhymes.App.Tests.media;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.App.Tests.remote;

public sealed class ConnectivityProbeTests
{
    private const string Probe = "currentInternetConnection :::::::------>>>>>>>>> ";

    /// <summary>Something to wait on that the first screen load does not take away.</summary>
    private sealed class Waiter : Behaviour
    {
        protected override void Awake() => Owner.KeepAcrossLoads();
    }

    [Fact]
    public void Each_check_probes_and_only_changes_are_announced()
    {
        using var host = new LiveContentHost();
        var dead = LiveContentHost.DeadAddress();
        // Start-up's own probe finds nothing, so the holder is still at "offline, nothing announced".
        var app = LiveApp.Create(host.Deployment with { InternetCheckUrl = dead }).Start();
        app.WaitFor(() => app.LogCount(Probe + "GotException False") == 1, "start-up's probe");
        var waiter = new SceneObject(app.Runtime, "Waiter").AddComponent<Waiter>();
        var announced = new List<bool>();
        OrvoInternet.onStatusChanged += announced.Add;

        // Address, expected answer, expected lines: the probe's two, then the change line when the answer changed.
        (string Url, bool Online, string[] Lines)[] checks =
        [
            (dead, false, [Probe + "BEFORE False", Probe + "GotException False"]),
            (host.BaseUrl, true, [Probe + "BEFORE False", Probe + "INSIDE True", "Internet connection changedTrueFalse"]),
            (host.BaseUrl, true, [Probe + "BEFORE True", Probe + "INSIDE True"]),
            (host.BaseUrl + "no-such-page", false, [Probe + "BEFORE True", Probe + "GotException True", "Internet connection changedFalseTrue"]),
            (dead, false, [Probe + "BEFORE False", Probe + "GotException False"]),
        ];
        foreach (var (url, online, lines) in checks)
        {
            NewRemoteServices.INTERNET_CHECK_URL = url;
            app.Host.LogLines.Clear();
            var answers = new List<bool>();
            app.Host.OnFrameThread(() => OrvoInternet.CheckStatus(waiter, answers.Add));
            app.WaitFor(() => answers.Count > 0, "the probe's answer");
            Assert.Equal([online], answers);
            var probeEntries = app.Host.LogLines.Entries.Where(e => e.Text.StartsWith(Probe) || e.Text.StartsWith("Internet connection")).ToList();
            Assert.Equal(lines, probeEntries.Select(e => e.Text));
            Assert.All(probeEntries, e => Assert.Equal(LogLevel.Error, e.Level));
        }
        Assert.Equal([true, false], announced);
    }

    [Fact]
    public void Checks_made_while_a_probe_is_out_share_it_and_hear_its_answer_in_the_order_they_asked_unless_their_waiter_went()
    {
        using var host = new LiveContentHost();
        using var check = new SilentServer();
        var app = LiveApp.Installed(host.Deployment);
        NewRemoteServices.INTERNET_CHECK_URL = check.Url;
        var first = new SceneObject(app.Runtime, "First").AddComponent<Waiter>();
        var gone = new SceneObject(app.Runtime, "Gone").AddComponent<Waiter>();
        var second = new SceneObject(app.Runtime, "Second").AddComponent<Waiter>();
        var heard = new List<string>();

        app.Host.OnFrameThread(() =>
        {
            OrvoInternet.CheckStatus(first, online => heard.Add("first " + online));
            OrvoInternet.CheckStatus(gone, online => heard.Add("gone " + online));
            OrvoInternet.CheckStatus(second, online => heard.Add("second " + online));
        });
        app.Runtime.Destroy(gone.Owner);
        app.WaitFor(() => check.Requests == 1, "the probe's request");
        app.Host.Advance(2.5);
        Assert.Empty(heard);

        check.Answer();
        app.WaitFor(() => heard.Count == 2, "the answer");
        Assert.Equal(["first True", "second True"], heard);
        Assert.Equal(1, check.Requests);

        app.Host.OnFrameThread(() => OrvoInternet.CheckStatus(first, online => heard.Add("later " + online))); // no cached answer: a new probe
        app.WaitFor(() => heard.Count == 3, "the second probe's answer");
        Assert.Equal(2, check.Requests);
    }

    /// <summary>The app on the catalogue after its pop-in, once every waiter of start-up has heard that it is online.</summary>
    private static AppHarness OnCatalogueOnline(CatalogueFixture catalogue)
    {
        var app = catalogue.Start();
        app.Host.Advance(2.5);
        app.WaitFor(StartUpWentOnline, "start-up's probes");
        return app;
    }

    private static bool StartUpWentOnline() =>
        NewRemoteServices.isFetched && Assets.OrvoAds.AdManager.isAdManagerInitialize && orvo.analytics.AnalyticsScript.instance.isInitDone;

    [Fact]
    public void A_tap_on_a_missing_video_waits_for_the_probe_while_frames_run_and_goes_on_when_the_answer_comes()
    {
        using var catalogue = new CatalogueFixture(2);
        using var check = new SilentServer();
        var app = OnCatalogueOnline(catalogue);
        NewRemoteServices.INTERNET_CHECK_URL = check.Url;
        var tile = app.Tile(1);

        var atTap = app.EffectsDuring(() => app.Host.Tap(tile.Owner));
        var atSecondTap = app.EffectsDuring(() => app.Host.Tap(tile.Owner));
        app.WaitFor(() => check.Requests == 1, "the probe's request");
        var frames = app.Runtime.Time.FrameCount;
        var waiting = app.EffectsDuring(() => app.Host.Advance(2));

        Assert.Equal(["PLOP"], atTap);
        Assert.Equal(["PLOP"], atSecondTap);
        Assert.Empty(waiting);
        Assert.True(app.Runtime.Time.FrameCount - frames >= 119, "frames went on while the probe was out");
        Assert.Equal(MediaStatus.DOWNLOAD, tile.GetMediaStatus());
        Assert.Null(app.ToastShown());
        Assert.Equal(0, app.Prefs.GetInt("video_count") - 2); // the tile's presses only: the tap flow counts after the answer

        var answered = app.EffectsDuring(() =>
        {
            check.Answer();
            app.WaitFor(() => tile.GetMediaStatus() != MediaStatus.DOWNLOAD, "the answer");
        });
        Assert.Equal(["DOWNLOAD"], answered);
        Assert.Equal(MediaStatus.DOWNLOADING, tile.GetMediaStatus());
        Assert.Equal("Downloading Video !!", app.ToastShown()); // both taps, one question: one answer
        Assert.Equal(4, app.Prefs.GetInt("video_count"));
        Assert.Equal(1, check.Requests);

        app.WaitFor(() => tile.GetMediaStatus() == MediaStatus.PLAY, "the download");
        Assert.Equal(catalogue.Videos[1], File.ReadAllBytes(app.VideoFile(1)));
    }

    [Fact]
    public void A_probe_that_hears_nothing_for_3_seconds_sends_the_tap_down_the_offline_path()
    {
        using var catalogue = new CatalogueFixture(2);
        using var check = new SilentServer();
        var app = OnCatalogueOnline(catalogue);
        NewRemoteServices.INTERNET_CHECK_URL = check.Url;
        var tile = app.Tile(0);
        app.Host.LogLines.Clear();

        app.Host.Tap(tile.Owner);
        var before = app.EffectsDuring(() => app.Host.Advance(OrvoInternet.ProbeTimeoutSeconds - 0.1));
        var after = app.EffectsDuring(() => app.Host.Advance(0.2));

        Assert.Empty(before);
        Assert.Equal(["NOINTERNET"], after);
        Assert.Equal("No Internet Connection !!", app.ToastShown());
        Assert.Equal(MediaStatus.DOWNLOAD, tile.GetMediaStatus());
        Assert.Contains(Probe + "GotException True", app.Log());
        Assert.Contains("Internet connection changedFalseTrue", app.Log());
    }

    [Fact]
    public void Start_up_reaches_the_catalogue_without_waiting_for_a_silent_check_address_and_its_waiters_go_on_when_it_answers()
    {
        using var host = new LiveContentHost();
        using var check = new SilentServer();
        var app = LiveApp.Create(host.Deployment with { InternetCheckUrl = check.Url });
        app.Install();

        app.RunToMainScreen();
        app.Host.Advance(1);
        app.WaitFor(() => check.Requests > 0, "the probe's request");

        Assert.Equal(Const.mainScene, app.Runtime.Screens.Active?.Name);
        Assert.Equal(1, check.Requests); // the remote values, the ads and analytics share one probe
        Assert.False(Assets.OrvoAds.AdManager.isAdManagerInitialize);
        Assert.False(orvo.analytics.AnalyticsScript.instance.isInitDone);

        check.Answer();
        app.WaitFor(StartUpWentOnline, "remote values, ads and analytics after the answer");
        Assert.Equal(1, app.LogCount("Internet connection changedTrueFalse"));
    }
}
