using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.media;

/// <summary>Taps on a missing video ask the probe one question, and its answer is for the catalogue that asked.</summary>
public sealed class DownloadQuestionTests
{
    /// <summary>Two tiles, the first one's video stored, with a check address that says nothing.</summary>
    private static PlaybackApp SilentCheck(SilentServer check)
    {
        var app = new PlaybackApp(2, [0]);
        Master.instance.usersettings.SetAutoPlayVal(false);
        NewRemoteServices.INTERNET_CHECK_URL = check.Url;
        return app;
    }

    private static void TapMissing(PlaybackApp app) => app.Tap(() => app.Playlist.OnMediaClicked(app.Tile(1)));

    [Fact]
    public void Taps_during_one_silent_check_get_one_answer_one_sound_and_one_toast_and_each_is_counted()
    {
        using var check = new SilentServer();
        using var app = SilentCheck(check);
        var count = app.App.Prefs.GetInt("video_count");

        var atTaps = app.App.EffectsDuring(() =>
        {
            for (var i = 0; i < 8; i++) TapMissing(app);
        });
        app.App.WaitFor(() => check.Requests == 1, "the probe's request");
        var answered = app.App.EffectsDuring(() => app.Host.Advance(OrvoInternet.ProbeTimeoutSeconds + 0.2));

        Assert.Equal(Enumerable.Repeat("PLOP", 8), atTaps);
        Assert.Equal(["NOINTERNET"], answered);
        Assert.Equal(Playlist.NoInternetToast, app.App.ToastShown());
        Assert.Equal(8, app.App.Prefs.GetInt("video_count") - count);
        Assert.Equal(MediaStatus.DOWNLOAD, app.Tile(1).GetMediaStatus());
        Assert.Equal(1, check.Requests);
    }

    [Fact]
    public void An_answer_to_a_tap_lands_nowhere_once_a_video_has_started_and_the_next_tap_asks_again()
    {
        using var check = new SilentServer();
        using var app = SilentCheck(check);

        TapMissing(app);
        app.App.WaitFor(() => check.Requests == 1, "the probe's request");
        app.Play(0);
        var answered = app.App.EffectsDuring(() => app.Host.Advance(OrvoInternet.ProbeTimeoutSeconds + 0.2));

        Assert.True(app.Panel.IsVideoPlayerOpened());
        Assert.Empty(answered);
        Assert.Null(app.App.ToastShown());

        // Back on the catalogue the same tap is a new question, answered there.
        app.Tap(() => app.Panel.OnHomeButtonClicked());
        app.Host.Advance(1);
        TapMissing(app);
        var again = app.App.EffectsDuring(() => app.Host.Advance(OrvoInternet.ProbeTimeoutSeconds + 0.2));
        Assert.Equal(["NOINTERNET"], again);
        Assert.Equal(Playlist.NoInternetToast, app.App.ToastShown());
    }
}
