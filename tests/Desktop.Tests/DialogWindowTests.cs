using promo;
using Rhymes.Engine;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;
using ui.dialogs;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The dialogs in the real window, driven with the mouse and keyboard through xdotool. The app runs in this process
/// so the test can read what a grown-up would read off the screen (the gate's number) and where each button sits;
/// addresses the app hands to the desktop land in a recording stand-in for xdg-open. Screenshots are kept in the data
/// folder for a person to look at.
/// </summary>
public class DialogWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Gate_promotion_grid_cross_promotion_rate_us_and_feedback_work_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory("rhymes-dialogs-").FullName;
        var opened = RecordOpenedAddresses(data);
        var exitCode = -1;
        Runtime? runtime = null;
        var loop = new Thread(() => exitCode = DesktopLauncher.Run(new DesktopOptions { DataDir = data, SplashSeconds = 1, Width = 1280, Height = 720 },
            installed => Volatile.Write(ref runtime, installed)));
        loop.Start();
        try
        {
            WaitFor(() => Volatile.Read(ref runtime) is not null, "the runtime");
            // The hub is asked for only once the main screen is up: asking earlier would create it.
            WaitFor(() => OnLoop(runtime, () => runtime!.Screens.Active?.Name == "Rhyme" && Master.instance.dialogs is not null), "the main screen");
            // The sample server's catalogue is newer than the built-in one, so it is fetched a second after start.
            WaitFor(() => OnLoop(runtime, () => Master.instance.promo?.promoType == PromoApps.PromoType.FRESH), "the server's promotion catalogue");
            Thread.Sleep(2000); // the tiles' start-up pop-in
            var window = WindowDriver.Find();

            window.Key("o");
            WaitFor(() => OnLoop(runtime, () => PromoDialog.Instance?.promoImages.Count == 6), "the promotion grid");
            Thread.Sleep(300);
            var grid = Screenshot.Take(Path.Combine(data, "promotion-grid.png"));
            var firstCell = OnLoop(runtime, () => PromoDialog.Instance!.promoImages[0].Rect.WorldRect);
            // A spot of the first app's picture, low on the right, where only its background shows.
            var art = Screenshot.Load(Path.Combine(AppContext.BaseDirectory, "content/orvo/rhymes/android/abc/images/animal_band_image.png"));
            Screenshot.AssertNear(Screenshot.Pixel(art, ((int)(0.9f * art.Width), (int)(0.85f * art.Height))),
                Screenshot.Pixel(grid, window.AtWindow(new(firstCell.X + 0.9f * firstCell.Width, firstCell.Y + 0.85f * firstCell.Height))), tolerance: 40);
            // A tap on an app asks for the gate first; the store page opens only once it is passed.
            window.ClickWindow(firstCell.Center);
            PassGate(runtime, window);
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.animalband")), "the first app's store page");
            WaitFor(() => OnLoop(runtime, () => !Master.instance.dialogs!.isAnyDialogOpened), "the gate to close");
            window.Key("o");
            WaitFor(() => OnLoop(runtime, () => PromoDialog.Instance!.Owner.ActiveSelf), "the grid again");
            window.ClickWindow(OnLoop(runtime, () => PromoDialog.Instance!.Owner.Find("Panel/Close")!.Rect.WorldRect.Center));
            WaitFor(() => OnLoop(runtime, () => !Master.instance.dialogs!.isAnyDialogOpened), "the grid to close");

            // The gate in front of the feedback dialog: read the number the way a grown-up does and tap it in.
            window.Key("f");
            PassGate(runtime, window, Path.Combine(data, "gate.png"));
            WaitFor(() => OnLoop(runtime, () => Master.instance.dialogs!.lastDialogOpened is FeedbackDialog { Owner.ActiveSelf: true }), "the feedback dialog");

            var (field, send) = OnLoop(runtime, () =>
            {
                var feedback = (FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!;
                return (feedback.content!.Rect.WorldRect.Center, feedback.Owner.Find("Panel/Send")!.Rect.WorldRect.Center);
            });
            window.ClickWindow(field);
            const string message = "We sing along every day & love it? #1";
            window.Type(message);
            WaitFor(() => OnLoop(runtime, () => ((FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!).content!.Text == message), "the typed text");
            Thread.Sleep(600);
            Screenshot.Take(Path.Combine(data, "feedback.png"));
            window.ClickWindow(send);
            WaitFor(() => Opened(opened).Any(a => a.StartsWith("mailto:")), "the mail address");
            var mail = Opened(opened).Single(a => a.StartsWith("mailto:"));
            File.WriteAllText(Path.Combine(data, "mail-address.txt"), mail);
            var fields = mail[(mail.IndexOf('?') + 1)..].Split('&').Select(f => f.Split('=', 2)).ToArray();
            Assert.Equal(["subject", "body"], fields.Select(f => f[0]));
            Assert.Equal("Rhymes Ver: 1.0.0 (Google)", Uri.UnescapeDataString(fields[0][1]));
            Assert.Equal(message, Uri.UnescapeDataString(fields[1][1]));

            // The scheduler's two offers, as a return home from the video panel makes them.
            OnLoop(runtime, () => { RateUsAndCrosspromo.instance!.OpenCrossPromo(); return true; });
            WaitFor(() => OnLoop(runtime, () => Master.instance.dialogs!.lastDialogOpened is CrossPromoDialog { Container: { } c } && c.GetComponent<CanvasGroup>()!.Alpha == 1),
                "the cross-promotion picture");
            Thread.Sleep(300);
            Screenshot.Take(Path.Combine(data, "cross-promotion.png"));

            OnLoop(runtime, () => { RateUsAndCrosspromo.instance!.OpenRateusDialog(); return true; });
            Thread.Sleep(300);
            Screenshot.Take(Path.Combine(data, "rate-us.png"));
            // Opened by itself, so its store button asks for the gate.
            window.ClickWindow(OnLoop(runtime, () => Master.instance.dialogs!.lastDialogOpened!.Owner.Find("Panel/RateUs")!.Rect.WorldRect.Center));
            PassGate(runtime, window);
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.rhymes")), "the app's own store page");
        }
        finally
        {
            OnLoop(runtime, () => { runtime!.Host.Quit(); return true; });
            Assert.True(loop.Join(Patience), "the window did not close");
        }
        Assert.Equal(0, exitCode);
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
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory("rhymes-layout-").FullName;
        var exitCode = -1;
        Runtime? runtime = null;
        var loop = new Thread(() => exitCode = DesktopLauncher.Run(new DesktopOptions { DataDir = data, SplashSeconds = 1, Width = width, Height = height },
            installed => Volatile.Write(ref runtime, installed)));
        loop.Start();
        try
        {
            WaitFor(() => Volatile.Read(ref runtime) is not null, "the runtime");
            WaitFor(() => OnLoop(runtime, () => runtime!.Screens.Active?.Name == "Rhyme" && Master.instance.dialogs is not null), "the main screen");
            Thread.Sleep(1500);
            var window = WindowDriver.Find();
            var bounds = new RectF(0, 0, width, height);
            foreach (var type in Enum.GetValues<Dialogs.DialogType>())
            {
                var close = OnLoop(runtime, () =>
                {
                    var dialogs = Master.instance.dialogs!;
                    dialogs.ShowDialogDirect(type);
                    var dialog = dialogs.Dialog(type)!.Owner;
                    return (dialog.Find("Panel/Close") ?? dialog.Find("Panel/Later")!).Rect;
                });
                Thread.Sleep(400);
                var rect = OnLoop(runtime, () => close.WorldRect);
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= bounds.Right && rect.Bottom <= bounds.Bottom,
                    $"the {type} dialog's close button {rect} is not whole in a {width}x{height} window");
                if (type == Dialogs.DialogType.Promo) Screenshot.Take(Path.Combine(data, $"promotion-{width}x{height}.png"));
                window.ClickWindow(rect.Center);
                WaitFor(() => OnLoop(runtime, () => !Master.instance.dialogs!.isAnyDialogOpened), $"the {type} dialog to close from its button");
            }
        }
        finally
        {
            OnLoop(runtime, () => { runtime!.Host.Quit(); return true; });
            Assert.True(loop.Join(Patience), "the window did not close");
        }
        Assert.Equal(0, exitCode);
    }

    /// <summary>Reads the gate's number the way a grown-up does and taps it in; <paramref name="shot"/> keeps a picture of the gate.</summary>
    private static void PassGate(Runtime? runtime, WindowDriver window, string? shot = null)
    {
        WaitFor(() => OnLoop(runtime, () => Master.instance.dialogs!.parentalDialog?.Owner.ActiveSelf == true), "the gate");
        Thread.Sleep(300);
        var (pin, words, keys) = OnLoop(runtime, () =>
        {
            var gate = Master.instance.dialogs!.parentalDialog!;
            return (gate.verificationPin, gate.p_text!.Content, gate.keys.Select(k => k.Rect.WorldRect.Center).ToArray());
        });
        if (shot is not null) Screenshot.Take(shot);
        Assert.Equal(3, words.Split(' ').Length);
        foreach (var digit in pin.ToString()) window.ClickWindow(keys[digit - '1']);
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
    private static T OnLoop<T>(Runtime? runtime, Func<T> read)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        runtime!.Dispatcher.Post(() =>
        {
            try { answer.SetResult(read()); }
            catch (Exception e) { answer.SetException(e); }
        });
        Assert.True(answer.Task.Wait(Patience), "the frame loop did not answer");
        return answer.Task.Result;
    }

    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(Poll.Until(condition, Patience), $"waited {Patience.TotalSeconds} s for {what}");
}
