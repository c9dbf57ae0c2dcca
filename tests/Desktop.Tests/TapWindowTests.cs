using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Taps as touchpads and touch screens give them, press and release with no hold between, reach the app in the real
/// window; a tile pressed to play a video that brings an interstitial is not left darkened once home; and the display
/// is kept awake only while the video plays. Screenshots stay in the run's data folder; the test prints where.
/// </summary>
public class TapWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private static readonly (float X, float Y) SettingsButton = (1799, 111);

    /// <summary>A strip of the first card's own blue at its left edge, clear of the animated star, in canvas units.</summary>
    private static readonly (float X, float Y) CardStripFrom = (112, 420), CardStripTo = (140, 660);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>How often the app resets the server's idle timer while it holds the display awake.</summary>
    private const long HeldAwakeResetMilliseconds = 5000;

    [Fact]
    public void Instant_taps_download_a_tile_and_open_the_gate_of_the_settings()
    {
        var (data, app, window) = Start("rhymes-taps-");
        using var _ = app;

        window.TapCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(data)), Patience), "an instant tap on the tile started no download");

        Assert.False(ParentalGate.Shows(Screenshot.Take(display.Name, Path.Combine(data, "before-settings.png"))), "the gate shows before the tap");
        window.TapCanvas(SettingsButton);
        Assert.True(Screenshot.Until(display.Name, Path.Combine(data, "settings.png"), shot => ParentalGate.KeyPoints(shot) > 500, Patience) is not null,
            "an instant tap on the settings button opened no gate");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_tile_played_through_an_interstitial_looks_as_before_once_home_and_the_display_is_kept_awake_only_while_playing()
    {
        var (data, app, window) = Start("rhymes-pressed-look-");
        using var _ = app;
        using var screenSaver = new ScreenSaverClock(display.Name);

        window.TapCanvas(FirstTile.Card);
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "stored.png"));
        var before = CardColour(Screenshot.Take(display.Name, Path.Combine(data, "before.png")), window);

        window.TapCanvas(FirstTile.Card);
        Interstitial.Close(app, window, data);

        // Playing, with no input at all: the app resets the server's idle timer now and then.
        Assert.True(IdleTimerResets(screenSaver, TimeSpan.FromSeconds(12)), "the screen saver timer ran on while the video played");

        // The controls the panel opened with have gone; a single tap brings them up, 0.3 s later.
        VideoPanel.WaitForControls(window, data, shown: false);
        window.TapCanvas(VideoPanel.Middle);
        VideoPanel.WaitForControls(window, data);
        window.ClickCanvas(VideoPanel.HomeButton);
        var home = Screenshot.Until(display.Name, Path.Combine(data, "home.png"), shot => FirstTile.OffersPlay(shot, window), Patience);
        Assert.True(home is not null, "the catalogue did not come back");
        var after = CardColour(home, window);
        output.WriteLine($"card colour before {before}, after {after}; screenshots in {data}");
        Assert.True(Screenshot.Near(before, after, 24), $"the tile was {before} and is {after} once home");

        // At home nothing holds the display awake: the idle time runs on past the playing panel's reset period.
        Assert.True(Poll.Until(() => screenSaver.IdleMilliseconds > HeldAwakeResetMilliseconds + 1000, TimeSpan.FromSeconds(12)),
            "the screen saver is still held off at home");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    private (string Data, AppProcess App, WindowDriver Window) Start(string folder)
    {
        var data = Directory.CreateTempSubdirectory(folder).FullName;
        output.WriteLine("screenshots in " + data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(data, "catalogue.png"));
        return (data, app, window);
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
