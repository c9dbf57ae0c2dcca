using System.Diagnostics;
using System.Numerics;
using promo;
using Rhymes.Engine;
using Rhymes.Engine.UI;
using StbImageSharp;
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
        var loop = new Thread(() => exitCode = DesktopLauncher.Run(new DesktopOptions { DataDir = data, SplashSeconds = 1, Width = 1280, Height = 720 }));
        loop.Start();
        try
        {
            WaitFor(() => Runtime.Current is not null, "the runtime");
            // The hub is asked for only once the main screen is up: asking earlier would create it.
            WaitFor(() => OnLoop(() => Runtime.Current!.Screens.Active?.Name == "Rhyme" && Master.instance.dialogs is not null), "the main screen");
            // The sample server's catalogue is newer than the built-in one, so it is fetched a second after start.
            WaitFor(() => OnLoop(() => Master.instance.promo?.promoType == PromoApps.PromoType.FRESH), "the server's promotion catalogue");
            Thread.Sleep(2000); // the tiles' start-up pop-in
            var window = Geometry(Xdotool("search", "--name", "Rhymes").Split('\n')[0]);

            Xdotool("key", "o");
            WaitFor(() => OnLoop(() => PromoDialog.Instance?.promoImages.Count == 6), "the promotion grid");
            Thread.Sleep(300);
            var grid = Screenshot.Take(Path.Combine(data, "promotion-grid.png"));
            var firstCell = OnLoop(() => PromoDialog.Instance!.promoImages[0].Rect.WorldRect);
            // A spot of the first app's picture, low on the right, where only its background shows.
            var art = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content/orvo/rhymes/android/abc/images/animal_band_image.png")),
                ColorComponents.RedGreenBlueAlpha);
            AssertNear(Pixel(art, (0, 0, 0, 0), new Vector2(0.9f * art.Width, 0.85f * art.Height)),
                Pixel(grid, window, new Vector2(firstCell.X + 0.9f * firstCell.Width, firstCell.Y + 0.85f * firstCell.Height)));
            Click(window, firstCell.Center);
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.animalband")), "the first app's store page");
            Click(window, OnLoop(() => PromoDialog.Instance!.Owner.Find("Panel/Close")!.Rect.WorldRect.Center));
            WaitFor(() => OnLoop(() => !Master.instance.dialogs!.isAnyDialogOpened), "the grid to close");

            // The gate in front of the feedback dialog: read the number the way a grown-up does and tap it in.
            Xdotool("key", "f");
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.parentalDialog?.Owner.ActiveSelf == true), "the gate");
            Thread.Sleep(300);
            var (pin, words, keys) = OnLoop(() =>
            {
                var gate = Master.instance.dialogs!.parentalDialog!;
                return (gate.verificationPin, gate.p_text!.Content, gate.keys.Select(k => k.Rect.WorldRect.Center).ToArray());
            });
            Screenshot.Take(Path.Combine(data, "gate.png"));
            Assert.Equal(3, words.Split(' ').Length);
            foreach (var digit in pin.ToString()) Click(window, keys[digit - '1']);
            WaitFor(() => OnLoop(() => Master.instance.dialogs!.lastDialogOpened is FeedbackDialog { Owner.ActiveSelf: true }), "the feedback dialog");

            var (field, send) = OnLoop(() =>
            {
                var feedback = (FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!;
                return (feedback.content!.Rect.WorldRect.Center, feedback.Owner.Find("Panel/Send")!.Rect.WorldRect.Center);
            });
            Click(window, field);
            const string message = "We sing along every day & love it? #1";
            Xdotool("type", "--delay", "30", message);
            WaitFor(() => OnLoop(() => ((FeedbackDialog)Master.instance.dialogs!.lastDialogOpened!).content!.Text == message), "the typed text");
            Thread.Sleep(600);
            Screenshot.Take(Path.Combine(data, "feedback.png"));
            Click(window, send);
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
            Thread.Sleep(300);
            Screenshot.Take(Path.Combine(data, "cross-promotion.png"));

            OnLoop(() => { RateUsAndCrosspromo.instance!.OpenRateusDialog(); return true; });
            Thread.Sleep(300);
            Screenshot.Take(Path.Combine(data, "rate-us.png"));
            Click(window, OnLoop(() => Master.instance.dialogs!.lastDialogOpened!.Owner.Find("Panel/RateUs")!.Rect.WorldRect.Center));
            WaitFor(() => Opened(opened).Any(a => a.Contains("details?id=com.example.rhymes")), "the app's own store page");
        }
        finally
        {
            OnLoop(() => { Runtime.Current!.Host.Quit(); return true; });
            Assert.True(loop.Join(Patience), "the window did not close");
        }
        Assert.Equal(0, exitCode);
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
    private static T OnLoop<T>(Func<T> read)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Runtime.Current!.Dispatcher.Post(() =>
        {
            try { answer.SetResult(read()); }
            catch (Exception e) { answer.SetException(e); }
        });
        Assert.True(answer.Task.Wait(Patience), "the frame loop did not answer");
        return answer.Task.Result;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"waited {Patience.TotalSeconds} s for {what}");
            Thread.Sleep(50);
        }
    }

    private static void Click((int X, int Y, int Width, int Height) window, Vector2 at)
    {
        Xdotool("mousemove", ((int)(window.X + at.X)).ToString(), ((int)(window.Y + at.Y)).ToString(), "mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(200);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, (int X, int Y, int Width, int Height) window, Vector2 at)
    {
        var i = ((window.Y + (int)at.Y) * image.Width + window.X + (int)at.X) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) < 40,
            $"expected about {expected}, the screen shows {actual}");

    private static (int X, int Y, int Width, int Height) Geometry(string windowId)
    {
        var values = Xdotool("getwindowgeometry", "--shell", windowId).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} exited with {process.ExitCode}");
        return output.Trim();
    }
}
