using promo;
using Rhymes.App.Core;
using Rhymes.App.Promo;
using Rhymes.App.ScreenTimeLimits;
using Rhymes.Engine;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;
using Rhymes.Tests.Shared;
using ui.dialogs;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The dialogs in the real window, driven with the mouse and keyboard through xdotool. The app runs in this process
/// so the test can read what a grown-up would read off the screen (the gate's number) and where each button sits;
/// addresses the app hands to the desktop land in a recording stand-in for xdg-open. The window opens on this test
/// process's own display. Screenshots are kept in the data folder for a person to look at.
/// </summary>
public class DialogWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The app's runtime, handed over by the launcher once the app is installed on the frame thread.
    private volatile Runtime? _runtime;

    [Fact]
    public void Gate_promotion_grid_cross_promotion_rate_us_and_feedback_work_in_the_window()
    {
        var display = ProcessDisplay.Ensure();
        var data = Directory.CreateTempSubdirectory("rhymes-dialogs-").FullName;
        var opened = RecordOpenedAddresses(data);
        OnMainScreen(data, 1280, 720, () =>
        {
            // A first launch: the server's legacy settings land after start-up has read them, and their promotion
            // version, newer than the built-in catalogue's, still fetches the server's catalogue.
            WaitFor(() => OnLoop(() => Master.instance.promo?.promoType == PromoApps.PromoType.FRESH), "the server's promotion catalogue");
            var window = WindowDriver.Find(display);

            window.Key("o");
            WaitFor(() => OnLoop(() => PromoDialog.Instance?.promoImages.Count == 6), "the promotion grid");
            NextFrame();
            var firstCell = OnLoop(() => PromoDialog.Instance!.promoImages[0].Rect.WorldRect);
            // A spot of the first app's picture, low on the right, where only its background shows.
            var art = Screenshot.Load(Path.Combine(AppContext.BaseDirectory, "content/orvo/rhymes/android/abc/images/animal_band_image.png"));
            var expected = Screenshot.Pixel(art, ((int)(0.9f * art.Width), (int)(0.85f * art.Height)));
            var spot = window.AtWindow(new(firstCell.X + 0.9f * firstCell.Width, firstCell.Y + 0.85f * firstCell.Height));
            var grid = Screenshot.Until(display, Path.Combine(data, "promotion-grid.png"), shot => Screenshot.Near(expected, Screenshot.Pixel(shot, spot), 40), Patience);
            Assert.True(grid is not null, $"the grid's first cell does not show about {expected} at {spot}");
            // A tap on an app asks for the gate first; the store page opens only once it is passed.
            window.ClickWindow(firstCell.Center);
            PassGate(window);
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.animalband")), "the first app's store page");
            WaitFor(() => OnLoop(() => !Master.instance.dialogs!.isAnyDialogOpened), "the gate to close");
            window.Key("o");
            WaitFor(() => OnLoop(() => PromoDialog.Instance!.Owner.ActiveSelf), "the grid again");
            window.ClickWindow(OnLoop(() => PromoDialog.Instance!.Owner.Find("Panel/Close")!.Rect.WorldRect.Center));
            WaitFor(() => OnLoop(() => !Master.instance.dialogs!.isAnyDialogOpened), "the grid to close");

            // The gate in front of the feedback dialog: read the number the way a grown-up does and tap it in.
            window.Key("f");
            PassGate(window, Path.Combine(data, "gate.png"));
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.lastDialogOpened is FeedbackDialog { Owner.ActiveSelf: true }), "the feedback dialog");

            var (field, send) = OnLoop(() =>
            {
                var feedback = (FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!;
                return (feedback.content!.Rect.WorldRect.Center, feedback.Owner.Find("Panel/Send")!.Rect.WorldRect.Center);
            });
            window.ClickWindow(field);
            const string message = "We sing along every day & love it? #1";
            window.Type(message);
            WaitFor(() => OnLoop(() => ((FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!).content!.Text == message), "the typed text");
            NextFrame();
            Screenshot.Take(display, Path.Combine(data, "feedback.png"));
            window.ClickWindow(send);
            WaitFor(() => Opened(opened).Any(a => a.StartsWith("mailto:")), "the mail address");
            var mail = Opened(opened).Single(a => a.StartsWith("mailto:"));
            File.WriteAllText(Path.Combine(data, "mail-address.txt"), mail);
            var fields = mail[(mail.IndexOf('?') + 1)..].Split('&').Select(f => f.Split('=', 2)).ToArray();
            Assert.Equal(["subject", "body"], fields.Select(f => f[0]));
            Assert.Equal("Rhymes Ver: 1.0.0 (Google)", Uri.UnescapeDataString(fields[0][1]));
            Assert.Equal(message, Uri.UnescapeDataString(fields[1][1]));

            // The scheduler's two offers, as a return home from the video panel makes them.
            OnLoop(() => { RateUsAndCrosspromo.instance!.OpenCrossPromo(); return true; });
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.lastDialogOpened is CrossPromoDialog { Container: { } c } && c.GetComponent<CanvasGroup>()!.Alpha == 1),
                "the cross-promotion picture");
            NextFrame();
            Screenshot.Take(display, Path.Combine(data, "cross-promotion.png"));

            OnLoop(() => { RateUsAndCrosspromo.instance!.OpenRateusDialog(); return true; });
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.lastDialogOpened is RateUsDialog { Owner.ActiveSelf: true }), "the rate-us dialog");
            NextFrame();
            Screenshot.Take(display, Path.Combine(data, "rate-us.png"));
            // Opened by itself, so its store button asks for the gate.
            window.ClickWindow(OnLoop(() => Master.instance.dialogs!.lastDialogOpened!.Owner.Find("Panel/RateUs")!.Rect.WorldRect.Center));
            PassGate(window);
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.rhymes")), "the app's own store page");
        });
    }

    /// <summary>
    /// In windows of other shapes every dialog fits: its close button (the cross-promotion's "Later") lies inside
    /// the window, where the scene's own layout puts it, and a click there closes the dialog. The promotion dialog,
    /// the widest, is kept as a screenshot.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(600, 760)]
    [InlineData(1200, 500)]
    public void Every_dialog_fits_and_closes_from_its_own_close_button_in_a_window_of_another_shape(int width, int height)
    {
        var display = ProcessDisplay.Ensure();
        var data = Directory.CreateTempSubdirectory("rhymes-layout-").FullName;
        OnMainScreen(data, width, height, () =>
        {
            var window = WindowDriver.Find(display);
            var bounds = new RectF(0, 0, width, height);
            foreach (var type in Enum.GetValues<Dialogs.DialogType>())
            {
                var close = OnLoop(() =>
                {
                    var dialogs = Master.instance.dialogs!;
                    dialogs.ShowDialogDirect(type);
                    var dialog = dialogs.Dialog(type)!.Owner;
                    return (dialog.Find("Panel/Close") ?? dialog.Find("Panel/Later")!).Rect;
                });
                WaitFor(() => OnLoop(() => Master.instance.dialogs!.Dialog(type)!.Owner.ActiveSelf), $"the {type} dialog");
                NextFrame();
                var rect = OnLoop(() => close.WorldRect);
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= bounds.Right && rect.Bottom <= bounds.Bottom,
                    $"the {type} dialog's close button {rect} is not whole in a {width}x{height} window");
                if (type == Dialogs.DialogType.Promo) Screenshot.Take(display, Path.Combine(data, $"promotion-{width}x{height}.png"));
                window.ClickWindow(rect.Center);
                WaitFor(() => OnLoop(() => !Master.instance.dialogs!.isAnyDialogOpened), $"the {type} dialog to close from its button");
            }
        });
    }

    /// <summary>
    /// The gate says what it is for (quitting, the settings), and the settings' "Parents" tab shows a week of watching
    /// read from a watch log left by earlier runs: every text whole inside the panel and none over another. The gates
    /// and the tab are kept as screenshots.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(600, 760)]
    public void The_gate_names_its_purpose_and_the_parents_tab_shows_the_week_in_a_window_of_each_shape(int width, int height)
    {
        var display = ProcessDisplay.Ensure();
        var data = Directory.CreateTempSubdirectory("rhymes-parents-").FullName;
        var today = DateTime.Now.Date.AddHours(12).ToUniversalTime();
        string Played(int daysAgo, string video, int seconds) =>
            $"{{\"time\":\"{today.AddDays(-daysAgo):yyyy-MM-dd'T'HH:mm:ss'Z'}\",\"video\":\"{video}.mp4\",\"seconds\":{seconds},\"finished\":true}}";
        File.WriteAllLines(Path.Combine(data, "watched.jsonl"),
        [
            Played(6, "humpty_dumpty", 300), Played(4, "twinkle_twinkle_little_star", 900), Played(2, "baa_baa_black_sheep", 420),
            Played(1, "twinkle_twinkle_little_star", 1500), Played(0, "twinkle_twinkle_little_star", 600), Played(0, "humpty_dumpty", 240),
        ]);
        OnMainScreen(data, width, height, () =>
        {
            var window = WindowDriver.Find(display);

            window.Key("Escape");
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.parentalDialog?.Owner.ActiveSelf == true), "the quit gate");
            Assert.Equal("to quit", OnLoop(() => Master.instance.dialogs!.parentalDialog!.purpose_text!.Content));
            NextFrame();
            Screenshot.Take(display, Path.Combine(data, $"quit-gate-{width}x{height}.png"));
            window.ClickWindow(OnLoop(() => Master.instance.dialogs!.parentalDialog!.Owner.Find("Panel/Close")!.Rect.WorldRect.Center));
            WaitFor(() => OnLoop(() => !Master.instance.dialogs!.isAnyDialogOpened), "the quit gate to close");

            window.Key("s");
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.parentalDialog?.Owner.ActiveSelf == true), "the settings gate");
            Assert.Equal("to open settings", OnLoop(() => Master.instance.dialogs!.parentalDialog!.purpose_text!.Content));
            PassGate(window, Path.Combine(data, $"settings-gate-{width}x{height}.png"));
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.lastDialogOpened is SettingsDialog { Owner.ActiveSelf: true }), "the settings");
            NextFrame();
            window.ClickWindow(OnLoop(() => Master.instance.dialogs!.lastDialogOpened!.Owner.Find("Panel/ParentsTab")!.Rect.WorldRect.Center));
            WaitFor(() => OnLoop(() => ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.ActiveInHierarchy), "the parents tab");
            NextFrame();
            var (videos, first) = OnLoop(() =>
            {
                var page = ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.GetComponent<Rhymes.App.Parents.ParentsPage>()!;
                return (page.Week!.Videos, page.mostWatchedNames[0].Content);
            });
            Assert.Equal(6, videos);
            Assert.Equal("Twinkle Twinkle Little Star", first);
            string[] sections = ["week", "rhymes", "bedtime", "volume"];
            for (var section = 0; section < sections.Length; section++)
            {
                if (section > 0)
                {
                    var index = section;
                    window.ClickWindow(OnLoop(() => ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.Find("Section" + index)!.Rect.WorldRect.Center));
                    WaitFor(() => OnLoop(() => ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.GetComponent<Rhymes.App.Parents.ParentsPage>()!
                        .sections[index].ActiveSelf), $"the {sections[index]} section");
                    // Bedtime shows its times once switched on.
                    if (sections[index] == "bedtime")
                    {
                        window.ClickWindow(OnLoop(() => ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.GetComponent<Rhymes.App.Parents.ParentsPage>()!
                            .bedtimeSwitch!.Rect.WorldRect.Center));
                        WaitFor(() => OnLoop(() => ((SettingsDialog)Master.instance.dialogs!.lastDialogOpened!).parents_panel!.GetComponent<Rhymes.App.Parents.ParentsPage>()!
                            .bedtimeTimes!.ActiveSelf), "the bedtime times");
                    }
                }
                NextFrame();
                var (panel, texts) = OnLoop(() =>
                {
                    var dialog = (SettingsDialog)Master.instance.dialogs!.lastDialogOpened!;
                    // Texts a scroll view clips (rows below its bottom edge) are cut at the view, not drawn over the panel.
                    var shown = dialog.parents_panel!.GetComponentsInChildren<Text>()
                        .Where(t => t.Content.Length > 0 && t.Owner.ActiveInHierarchy && t.Owner.GetComponentInParent<RectMask>() is null)
                        .Select(t => (t.Content, t.Rect.WorldRect)).ToArray();
                    return (dialog.Owner.Find("Panel")!.Rect.WorldRect, shown);
                });
                Screenshot.Take(display, Path.Combine(data, $"parents-{sections[section]}-{width}x{height}.png"));
                for (var i = 0; i < texts.Length; i++)
                {
                    var (content, rect) = texts[i];
                    Assert.True(rect.X >= panel.X && rect.Y >= panel.Y && rect.Right <= panel.Right && rect.Bottom <= panel.Bottom,
                        $"\"{content}\" {rect} leaves the panel {panel} at {width}x{height}");
                    foreach (var (other, otherRect) in texts[(i + 1)..])
                        Assert.False(rect.X < otherRect.Right && otherRect.X < rect.Right && rect.Y < otherRect.Bottom && otherRect.Y < rect.Bottom,
                            $"\"{content}\" {rect} overlaps \"{other}\" {otherRect} at {width}x{height}");
                }
            }

            // A bedtime that holds now: once the dialog is closed the break screen says it is time to sleep, under the moon.
            OnLoop(() =>
            {
                var quarter = (int)DateTime.Now.TimeOfDay.TotalMinutes / 15 * 15;
                new Rhymes.App.Parents.Bedtime(_runtime!).Set((quarter, (quarter + 120) % (24 * 60)));
                Master.instance.dialogs!.lastDialogOpened!.Close();
                return true;
            });
            WaitFor(() => OnLoop(() => BreakScreen.Current?.IsShowing == true), "the bedtime break");
            Assert.Equal(BreakScreen.BedtimeTitle, OnLoop(() => BreakScreen.Current!.title!.Content));
            NextFrame();
            Screenshot.Take(display, Path.Combine(data, $"bedtime-{width}x{height}.png"));
        });
    }

    /// <summary>Reads the gate's number the way a grown-up does and taps it in; <paramref name="shot"/> keeps a picture of the gate.</summary>
    private void PassGate(WindowDriver window, string? shot = null)
    {
        WaitFor(() => OnLoop(() => Master.instance.dialogs!.parentalDialog?.Owner.ActiveSelf == true), "the gate");
        NextFrame();
        var (pin, words, keys) = OnLoop(() =>
        {
            var gate = Master.instance.dialogs!.parentalDialog!;
            return (gate.verificationPin, gate.p_text!.Content, gate.keys.Select(k => k.Rect.WorldRect.Center).ToArray());
        });
        if (shot is not null) Screenshot.Take(window.Display, shot);
        Assert.Equal(3, words.Split(' ').Length);
        var digits = pin.ToString();
        for (var i = 0; i < digits.Length; i++)
        {
            window.ClickWindow(keys[digits[i] - '1']);
            // The app places a press where the pointer is when it reads the press: the next key waits until it has.
            var entered = i + 1;
            if (entered < digits.Length)
                WaitFor(() => OnLoop(() => Master.instance.dialogs!.parentalDialog!.enteredKeys.Count == entered), $"key {entered} of the gate");
        }
    }

    /// <summary>Puts a stand-in for xdg-open first on the PATH; it appends each address it is given to a file.</summary>
    private static string RecordOpenedAddresses(string data)
    {
        var bin = Directory.CreateDirectory(Path.Combine(data, "bin")).FullName;
        var record = Path.Combine(data, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", bin + ":" + Environment.GetEnvironmentVariable("PATH"));
        return record;
    }

    private static string[] Opened(string record) => File.Exists(record) ? File.ReadAllLines(record) : [];

    /// <summary>Runs <paramref name="read"/> on the app's frame-loop thread and returns its answer.</summary>
    private T OnLoop<T>(Func<T> read)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _runtime!.Dispatcher.Post(() =>
        {
            try { answer.SetResult(read()); }
            catch (Exception e) { answer.SetException(e); }
        });
        Assert.True(answer.Task.Wait(Patience), "the frame loop did not answer");
        return answer.Task.Result;
    }

    /// <summary>
    /// Returns once the frame loop has begun a frame after the next one: what the current frame changed is laid out
    /// and on the screen.
    /// </summary>
    private void NextFrame()
    {
        OnLoop(() => true);
        OnLoop(() => true);
    }

    /// <summary>
    /// Runs the app in this process in a window of <paramref name="width"/> by <paramref name="height"/>, runs
    /// <paramref name="steps"/> once its main screen is up, then quits it and checks that it closed with exit code 0.
    /// </summary>
    private void OnMainScreen(string data, int width, int height, Action steps)
    {
        var exitCode = -1;
        var loop = new Thread(() => exitCode = DesktopLauncher.Run(new DesktopOptions { DataDir = data, SplashSeconds = 0, Width = width, Height = height },
            installed => _runtime = installed));
        loop.Start();
        try
        {
            WaitFor(() => _runtime is not null, "the runtime");
            // The hub is asked for only once the main screen is up: asking earlier would create it.
            WaitFor(() => OnLoop(() => _runtime!.Screens.Active?.Name == "Rhyme" && Master.instance.dialogs is not null), "the main screen");
            steps();
        }
        finally
        {
            OnLoop(() => { _runtime!.Host.Quit(); return true; });
            Assert.True(loop.Join(Patience), "the window did not close");
        }
        Assert.Equal(0, exitCode);
    }

    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(Poll.Until(condition, Patience), $"waited {Patience.TotalSeconds} s for {what}");
}
