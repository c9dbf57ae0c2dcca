using Rhymes.App.Parents;
using Rhymes.App.Tests.playback;
using Rhymes.App.Tests.ui;
using ui.dialogs;

namespace Rhymes.App.Tests.parents;

/// <summary>Bedtime, set on the parents' page, on a manual clock: the break screen's moon, across midnight and over a restart.</summary>
public sealed class BedtimeTests
{
    private static BreakScreen Break => BreakScreen.Current!;

    private static DateTime At(int day, int hour, int minute) => new(2026, 1, day, hour, minute, 0, DateTimeKind.Local);

    private static void Give(PlaybackApp app, string choice)
    {
        app.Host.Tap(Break.Owner.Find("Sky/GrownUps")!);
        Gate.Pass(app.App);
        app.Host.Step();
        app.Host.Tap(Dialogs.instance!.Dialog(Dialogs.DialogType.Break)!.Owner.Find("Panel/" + choice)!);
        app.Host.Step();
    }

    private static void AdvanceTo(PlaybackApp app, DateTime at)
    {
        app.Host.Clock.Advance((at - app.Host.Clock.Now).TotalSeconds);
        app.Host.Advance(1.1);
    }

    [Fact]
    public void Bedtime_lets_the_playing_video_finish_shows_the_moon_holds_over_a_restart_and_across_midnight_and_ends_in_the_morning()
    {
        var evening = new PlaybackApp(2, [0, 1], clockStart: At(1, 19, 0));
        var page = HiddenRhymesTests.OpenParents(evening.App, section: 2);
        Assert.False(page.bedtimeTimes!.ActiveSelf);
        evening.Host.Tap(page.bedtimeSwitch!.Owner);
        evening.Host.Step();
        evening.Host.Tap(page.Owner.Find("Bedtime/Times/End/Later")!);
        Assert.Equal(("19:30", "07:15"), (page.bedtimeStart!.Content, page.bedtimeEnd!.Content));
        Dialogs.instance!.lastDialogOpened!.Close();

        evening.Play(0, duration: 3600);
        AdvanceTo(evening, At(1, 19, 31));
        Assert.True(evening.Panel.IsVideoPlayerOpened());
        Assert.False(Break.IsShowing);
        evening.End();
        Assert.True(Break.IsShowing);
        Assert.Null(evening.Playing); // no autoplay into bedtime
        Assert.Equal(BreakScreen.BedtimeTitle, Break.title!.Content);
        Assert.True(Break.bedtimePicture!.ActiveSelf);
        Assert.False(Break.breakPicture!.ActiveSelf);
        evening.App.Prefs.Save();
        evening.Dispose();

        using var night = new PlaybackApp(2, [0, 1], dataPath: evening.App.DataPath, clockStart: At(1, 23, 50));
        night.Host.Advance(1.1);
        Assert.True(Break.IsShowing);
        Give(night, "MoreMinutes");
        Assert.False(Break.IsShowing);
        // The quarter of an hour runs on past midnight: it belongs to the night it was given in.
        AdvanceTo(night, At(2, 0, 4));
        Assert.False(Break.IsShowing);
        AdvanceTo(night, At(2, 0, 7));
        Assert.True(Break.IsShowing);
        AdvanceTo(night, At(2, 7, 14));
        Assert.True(Break.IsShowing);
        AdvanceTo(night, At(2, 7, 15));
        Assert.False(Break.IsShowing);
    }

    [Theory]
    // 19:30 to 07:00 across midnight; 13:00 to 15:00 within a day.
    [InlineData(1170, 420, 19, 29, false)]
    [InlineData(1170, 420, 19, 30, true)]
    [InlineData(1170, 420, 0, 0, true)]
    [InlineData(1170, 420, 6, 59, true)]
    [InlineData(1170, 420, 7, 0, false)]
    [InlineData(780, 900, 12, 59, false)]
    [InlineData(780, 900, 14, 59, true)]
    [InlineData(780, 900, 15, 0, false)]
    public void The_window_holds_from_its_start_up_to_its_end(int start, int end, int hour, int minute, bool holds)
    {
        var host = new Rhymes.Engine.Headless.HeadlessHost();
        AppHarness.Attach(host);
        var bedtime = new Bedtime(host.Runtime);
        bedtime.Set((start, end));
        Assert.Equal(holds, bedtime.IsReachedAt(new DateTime(2026, 1, 5, hour, minute, 0)));
    }
}
