using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Taps as touchpads and touch screens give them, press and release with no hold between, reach the app in the real
/// window; a tile pressed to play a video that brings an interstitial is not left darkened once home; and the display
/// is kept awake only while the video plays. Screenshots stay in the run's data folder; the test prints where.
/// </summary>
public class TapWindowTests(ITestOutputHelper output)
{
    // In canvas units.
    private static readonly (float X, float Y) FirstCard = (275, 535);
    private static readonly (float X, float Y) FirstBadgeDisc = (342, 602);
    private static readonly (float X, float Y) SettingsButton = (1799, 111);
    private static readonly (float X, float Y) HomeButton = (303, 136);
    private static readonly (float X, float Y) PanelMiddle = (960, 420);

    /// <summary>A strip of the first card's own blue at its left edge, clear of the animated star, in canvas units.</summary>
    private static readonly (float X, float Y) CardStripFrom = (112, 420), CardStripTo = (140, 660);

    private static readonly (byte R, byte G, byte B) PlayDisc = (46, 196, 120);
    private static readonly (byte R, byte G, byte B) GateKey = (226, 236, 255);

    /// <summary>The interstitial's close button in a 1280x720 window, in window pixels.</summary>
    private static readonly System.Numerics.Vector2 AdClose = new(1228, 52);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Instant_taps_download_a_tile_and_open_the_gate_of_the_settings()
    {
        var (data, app, window) = Start("rhymes-taps-");
        using var _ = app;

        window.TapCanvas(FirstCard);
        var stored = Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");
        Assert.True(Poll.Until(() => File.Exists(stored), Patience), "an instant tap on the tile started no download");

        Assert.True(GateKeys(Screenshot.Take(Path.Combine(data, "before-settings.png"))) < 50, "the gate shows before the tap");
        window.TapCanvas(SettingsButton);
        Assert.True(Poll.Until(() => GateKeys(Screenshot.Take(Path.Combine(data, "settings.png"))) > 500, Patience),
            "an instant tap on the settings button opened no gate");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_tile_played_through_an_interstitial_looks_as_before_once_home_and_the_display_is_kept_awake_only_while_playing()
    {
        var (data, app, window) = Start("rhymes-pressed-look-");
        using var _ = app;
        using var screenSaver = new ScreenSaverClock();
        bool ShowsPlayBadge(ImageResult shot) => Screenshot.Near(Screenshot.Pixel(shot, window.At(FirstBadgeDisc)), PlayDisc, 60);

        window.TapCanvas(FirstCard);
        Assert.True(Poll.Until(() => ShowsPlayBadge(Screenshot.Take(Path.Combine(data, "stored.png"))), Patience), "the tile's play badge did not show");
        var before = CardColour(Screenshot.Take(Path.Combine(data, "before.png")), window);

        window.TapCanvas(FirstCard);
        Assert.True(app.WaitForLine("OnInterstitialOpened", Patience), "the first play opened no interstitial:\n" + string.Join('\n', app.Lines));
        Thread.Sleep(5500); // the close button replaces the countdown within 5 s
        window.ClickWindow(AdClose);

        // Playing, with no input at all: the app resets the server's idle timer now and then.
        Assert.True(IdleTimerResets(screenSaver, TimeSpan.FromSeconds(12)), "the screen saver timer ran on while the video played");

        window.TapCanvas(PanelMiddle); // a single tap brings the controls up, 0.3 s later
        Thread.Sleep(600);
        window.ClickCanvas(HomeButton);
        Assert.True(Poll.Until(() => ShowsPlayBadge(Screenshot.Take(Path.Combine(data, "home.png"))), Patience), "the catalogue did not come back");
        var after = CardColour(Screenshot.Load(Path.Combine(data, "home.png")), window);
        output.WriteLine($"card colour before {before}, after {after}; screenshots in {data}");
        Assert.True(Screenshot.Near(before, after, 24), $"the tile was {before} and is {after} once home");

        Assert.False(IdleTimerResets(screenSaver, TimeSpan.FromSeconds(7)), "the screen saver is still held off at home");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    private (string Data, AppProcess App, WindowDriver Window) Start(string folder)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory(folder).FullName;
        output.WriteLine("screenshots in " + data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        var app = AppProcess.Start("--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        Assert.True(app.WaitForLine("screen Rhyme loaded", TimeSpan.FromSeconds(60)), string.Join('\n', app.Lines));
        Thread.Sleep(3000); // the start-up pop-in
        return (data, app, WindowDriver.Find());
    }

    /// <summary>Sampled points showing the gate's pale blue keys.</summary>
    private static int GateKeys(ImageResult shot)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y += 4)
        for (var x = 0; x < shot.Width; x += 4)
            if (Screenshot.Near(Screenshot.Pixel(shot, (x, y)), GateKey, 12)) count++;
        return count;
    }

    /// <summary>The mean colour of a strip of the first card that only its own background fills.</summary>
    private static (byte R, byte G, byte B) CardColour(ImageResult shot, WindowDriver window)
    {
        var (from, to) = (window.At(CardStripFrom), window.At(CardStripTo));
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = from.Y; y < to.Y; y += 2)
        for (var x = from.X; x < to.X; x += 2)
        {
            var (pr, pg, pb) = Screenshot.Pixel(shot, (x, y));
            (r, g, b, n) = (r + pr, g + pg, b + pb, n + 1);
        }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>Whether the server's idle time falls back, with no input, within <paramref name="within"/>.</summary>
    private static bool IdleTimerResets(ScreenSaverClock clock, TimeSpan within)
    {
        var last = clock.IdleMilliseconds;
        return Poll.Until(() =>
        {
            var now = clock.IdleMilliseconds;
            var reset = now < last;
            last = now;
            return reset;
        }, within);
    }
}
