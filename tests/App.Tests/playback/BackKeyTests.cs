/*
 * Checks what the back key and the window's close button do in each situation: on the catalogue,
 * with a dialog open, in the video panel, and with the app set to stay open. The outcome is read
 * from the parental gate's visibility and from two records on the headless host, the count of
 * background requests and the quit flag. The gap between two presses decides the result on the
 * catalogue, so PressAfter controls it on the host's clock. Tests of the catalogue alone use a
 * bare AppHarness; the video panel needs PlaybackApp with its fake player.
 */
using System.Numerics;
using Rhymes.App.Tests.ui;
using Rhymes.Engine.Input;
using ui.dialogs;

namespace Rhymes.App.Tests.playback;

public class BackKeyTests
{
    /// <summary>
    /// False also when there is no dialog controller or no gate yet, so it can be asked at any
    /// time.
    /// </summary>
    private static bool GateShows => Dialogs.instance?.parentalDialog is { } gate && gate.Owner.ActiveSelf;

    /// <summary>A press <paramref name="seconds"/> of real time after the previous one.</summary>
    private static void PressAfter(AppHarness app, double seconds)
    {
        // One frame is taken off because the key press runs a frame of its own; the two together
        // make up the requested gap.
        app.Host.Advance(seconds - Rhymes.Engine.Headless.HeadlessHost.FrameSeconds);
        app.Host.PressKey(Key.Back);
    }

    [Theory]
    // Within 0.2 s the quit request is still pending: the app goes to the background, the gate stays for later.
    [InlineData(0.1, 1, true)]
    // Later the request has lapsed and the gate is the open dialog: the press closes it.
    [InlineData(0.3, 0, false)]
    [InlineData(0.6, 0, false)]
    public void On_the_catalogue_a_press_asks_for_the_gate_and_a_quick_second_one_moves_the_app_to_the_background(
        double gap, int backgroundRequests, bool gateAfter)
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        app.Host.PressKey(Key.Back);
        Assert.True(GateShows);
        Assert.True(Dialogs.instance!.isAnyDialogOpened);

        PressAfter(app, gap);
        Assert.Equal(backgroundRequests, app.Host.Host.BackgroundRequests);
        Assert.Equal(gateAfter, GateShows);
        // Neither gap may quit the app: going to the background is a separate request, and
        // quitting needs the gate to be passed.
        Assert.False(app.Host.Host.QuitRequested);
    }

    [Fact]
    public void With_keep_the_app_open_switched_on_behind_the_gate_a_quick_second_press_leaves_the_app_and_its_gate_up()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        Assert.False(Master.instance.usersettings.GetKeepAppOpenVal());
        // The switch is reached as a user would reach it, through the settings button, the gate
        // and the dialog, so this also proves that the switch is wired to the stored setting.
        global::ui.MainInteractables.instance!.ClickSettings();
        Gate.Pass(app);
        var settings = Dialogs.instance!.Dialog(Dialogs.DialogType.Settings)!;
        app.Host.Step();
        app.Host.Tap(settings.Owner.Find("Panel/SettingsPanel/Keep the app openSwitch")!);
        Assert.True(Master.instance.usersettings.GetKeepAppOpenVal());
        settings.Close();

        // A second without presses makes the next one count as a first press, clear of everything
        // done in the settings.
        app.Host.Advance(1);
        app.Host.PressKey(Key.Back);
        PressAfter(app, 0.1);
        // The 0.1 second gap is the one that sends the app to the background by default, so the
        // zero here is the effect of the setting alone.
        Assert.Equal(0, app.Host.Host.BackgroundRequests);
        Assert.True(GateShows);
        Assert.False(app.Host.Host.QuitRequested);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_windows_close_button_quits_unless_the_app_is_kept_open_where_it_asks_for_the_gate(bool keepOpen, bool quits)
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        Master.instance.usersettings.SetKeepAppOpenVal(keepOpen);
        // The handler is called directly, as the window would call it, and the frame that follows
        // lets the app act on the request.
        app.Host.Host.CloseRequested!();
        app.Host.Step();
        Assert.Equal(quits, app.Host.Host.QuitRequested);
        Assert.Equal(!quits, GateShows);
        // When the app has quit there is no gate to pass. The other case goes on to show that the
        // gate leads to the same quit.
        if (quits) return;
        Gate.Pass(app);
        Assert.True(app.Host.Host.QuitRequested);
    }

    [Fact]
    public void Passing_the_gate_the_back_key_opened_quits()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        app.Host.PressKey(Key.Back);
        Gate.Pass(app);
        Assert.True(app.Host.Host.QuitRequested);
        Assert.Equal(0, app.Host.Host.BackgroundRequests);
    }

    [Theory]
    [InlineData(Dialogs.DialogType.Settings, false)]
    [InlineData(Dialogs.DialogType.RateUs, false)]
    [InlineData(Dialogs.DialogType.Settings, true)]
    public void With_a_dialog_open_a_press_closes_it_and_never_asks_to_quit(Dialogs.DialogType type, bool behindTheGate)
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var dialogs = Dialogs.instance!;
        if (behindTheGate) dialogs.ShowDialog(type);
        else dialogs.ShowDialogDirect(type);
        // The dialog is taken from lastDialogOpened instead of being looked up by type, so the
        // same checks hold for whichever one is in front, with or without the gate.
        var open = dialogs.lastDialogOpened!;
        Assert.True(open.Owner.ActiveSelf);

        app.Host.PressKey(Key.Back);
        Assert.False(open.Owner.ActiveSelf);
        Assert.False(dialogs.isAnyDialogOpened);
        Assert.False(GateShows);
        Assert.Equal(0, app.Host.Host.BackgroundRequests);

        // After the repeat window the next press is a first press again: now it asks to quit.
        PressAfter(app, 0.5);
        Assert.True(GateShows);
    }

    [Fact]
    public void In_the_video_panel_every_press_goes_home_and_only_the_catalogue_handler_asks_to_quit()
    {
        // Videos 0 and 1 are already stored, so both plays below open the panel without a
        // download.
        using var play = new PlaybackApp(3, [0, 1]);
        var player = play.App.Runtime.FindAll<PlayerSceneUserInput>().Single();
        // The player's key handler sits on an object that is inactive while the catalogue shows,
        // which keeps it from reacting to presses meant for the catalogue.
        Assert.False(player.Owner.ActiveInHierarchy);

        play.Play(0);
        Assert.True(play.Panel.IsVideoPlayerOpened());
        Assert.True(player.Owner.ActiveInHierarchy);
        play.Host.PressKey(Key.Back);
        Assert.False(play.Panel.IsVideoPlayerOpened());
        Assert.False(player.Owner.ActiveInHierarchy);
        Assert.False(GateShows);

        // Straight back in and out again: a repeat press for this handler, and still home, never the gate.
        play.Play(1);
        play.Host.PressKey(Key.Back);
        Assert.False(play.Panel.IsVideoPlayerOpened());
        Assert.False(GateShows);
        Assert.Equal(2, play.Log.Count(l => l == "back button clicked ---------->>>>"));
        Assert.Equal(0, play.Host.Host.BackgroundRequests);

        // On the catalogue the press is the catalogue handler's, which has seen none before: the quit gate.
        PressAfter(play.App, 0.5);
        Assert.True(GateShows);
        // The count is still 2, so the last press did not reach the player's handler.
        Assert.Equal(2, play.Log.Count(l => l == "back button clicked ---------->>>>"));
    }

    [Fact]
    public void A_pointer_press_on_the_catalogue_is_relayed_with_its_position()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        var relayed = new List<Vector3>();
        app.Runtime.FindAll<MainSceneUserInput>().Single().onMouseDown += relayed.Add;
        app.Host.Tap(new Vector2(640, 400));
        // The list must hold exactly one entry: a tap is a press and a release, and only the press
        // is relayed, with z set to 0.
        Assert.Equal(new[] { new Vector3(640, 400, 0) }, relayed);
    }
}
