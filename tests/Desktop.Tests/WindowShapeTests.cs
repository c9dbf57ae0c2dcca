using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The real window as its shape changes while the app runs: resized from outside, switched to full screen and back
/// with F11, started in full screen, maximised under a window manager, resized while a video plays, destroyed from
/// outside. A window at a new size must look as a fresh start at that size does: the pictures are compared point by
/// point, and black shows where nothing was drawn. Screenshots stay in a temporary folder; the tests print where.
/// </summary>
public class WindowShapeTests(LargeScreen display, ITestOutputHelper output) : IClassFixture<LargeScreen>
{
    /// <summary>Moving clouds and a few texts' pixels differ between two runs; a misplaced or half-drawn picture differs in most.</summary>
    private const double MostDiffering = 0.25;

    private const double MostBlack = 0.01;

    /// <summary>The video panel's yellow frame, and the dark backdrop that shows inside it until a picture comes.</summary>
    private static readonly (byte R, byte G, byte B) PanelFrame = (255, 214, 102), PanelBackdrop = (30, 23, 56);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("rhymes-window-shape-").FullName;

    /// <summary>What the window showed, with where it was on the screen then.</summary>
    private readonly record struct Picture(ImageResult Shot, (int X, int Y, int Width, int Height) Bounds);

    [Fact]
    public void Resized_wide_tall_small_and_back_the_window_is_drawn_whole_as_a_fresh_start_at_each_size()
    {
        (int Width, int Height)[] shapes = [(1600, 500), (700, 900), (560, 400), (1280, 720)];
        var references = shapes.Select(shape => FreshStart(shape, gate: false).Catalogue).ToArray();

        using var app = Start("resized", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        Settled(window, "resized-start.png", _ => true);
        foreach (var (shape, reference) in shapes.Zip(references))
        {
            window.Resize(shape.Width, shape.Height);
            AssertDrawnLike(window, reference, $"resized-{shape.Width}x{shape.Height}.png", $"resized to {shape.Width}x{shape.Height}");
        }
        Assert.Equal(0, app.Terminate(Patience));
    }

    [Fact]
    public void Full_screen_from_the_start_and_through_F11_both_ways_shows_the_catalogue_and_the_gate_whole()
    {
        var (catalogue, gate) = FreshStart((LargeScreen.Width, LargeScreen.Height), gate: true);
        var screen = (0, 0, LargeScreen.Width, LargeScreen.Height);

        using (var app = Start("fullscreen", "--fullscreen"))
        {
            var window = WindowDriver.Find(display.Name);
            AssertDrawnLike(window, catalogue, "fullscreen.png", "started in full screen");
            Assert.Equal(screen, window.Bounds());
            window.Key("s");
            AssertDrawnLike(window, gate!.Value, "fullscreen-gate.png", "the gate in full screen", gate: true);
            Assert.Equal(0, app.Terminate(Patience));
        }

        using (var app = Start("f11", "--size", "1280x720"))
        {
            var window = WindowDriver.Find(display.Name);
            var windowed = Settled(window, "f11-windowed.png", _ => true);
            window.Key("F11");
            AssertDrawnLike(window, catalogue, "f11-full.png", "after F11");
            Assert.Equal(screen, window.Bounds());
            window.Key("s");
            AssertDrawnLike(window, gate!.Value, "f11-gate.png", "the gate after F11", gate: true);
            window.Key("Escape");
            AssertDrawnLike(window, catalogue, "f11-gate-closed.png", "with the gate closed");
            window.Key("F11");
            AssertDrawnLike(window, windowed, "f11-back.png", "after F11 again");
            Assert.Equal(windowed.Bounds, window.Bounds());
            Assert.Equal(0, app.Terminate(Patience));
        }
    }

    [Fact]
    public void Under_a_window_manager_F11_both_ways_and_maximising_draw_the_window_whole_and_F11_returns_it_to_its_place()
    {
        Picture maximised;
        using (new WindowManager(display.Name))
        {
            Picture fullScreen;
            using (var app = Start("managed-fullscreen", "--fullscreen"))
            {
                var window = WindowDriver.Find(display.Name);
                fullScreen = Settled(window, "managed-fullscreen.png", _ => true);
                Assert.Equal((0, 0, LargeScreen.Width, LargeScreen.Height), fullScreen.Bounds);
                AssertWhole(fullScreen, "started in full screen under a window manager");
                Assert.Equal(0, app.Terminate(Patience));
            }

            using (var app = Start("managed", "--size", "1280x720"))
            {
                var window = WindowDriver.Find(display.Name);
                var windowed = Settled(window, "managed-windowed.png", _ => true);
                window.Key("F11");
                AssertDrawnLike(window, fullScreen, "managed-f11.png", "after F11 under a window manager");
                Assert.Equal(fullScreen.Bounds, window.Bounds());
                window.Key("F11");
                AssertDrawnLike(window, windowed, "managed-f11-back.png", "after F11 again under a window manager");
                Assert.Equal(windowed.Bounds, window.Bounds());

                window.DoubleClickTitleBar();
                Assert.True(Poll.Until(() => window.Bounds().Width == LargeScreen.Width, Patience), "a double click on the title bar did not maximise the window");
                maximised = Settled(window, "managed-maximised.png", _ => true);
                AssertWhole(maximised, "maximised");
                Assert.Equal(0, app.Terminate(Patience));
            }
        }
        var (_, bounds) = maximised;
        var reference = FreshStart((bounds.Width, bounds.Height), gate: false).Catalogue;
        var differing = Screenshot.DifferingShare(maximised.Shot, (bounds.X, bounds.Y), reference.Shot, (reference.Bounds.X, reference.Bounds.Y), (bounds.Width, bounds.Height));
        Assert.True(differing <= MostDiffering, $"maximised: the window differs from a fresh start at its size in {differing:P0}");
    }

    [Fact]
    public void A_video_playing_through_a_resize_keeps_moving_and_fills_the_new_panel()
    {
        // The diagnostic log's lines tell when the tap reached the interstitial.
        File.WriteAllText(Path.Combine(DataOf("video"), "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = Start("video", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(_data, "video-catalogue.png"));
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(DataOf("video"))), Patience), "the tapped tile's video was not stored");
        FirstTile.WaitUntilPlayable(window, Path.Combine(_data, "video-stored.png"));
        FirstTile.Play(app, window, _data);
        Assert.True(Screenshot.Until(display.Name, Path.Combine(_data, "video-playing.png"), shot => VideoPanel.ShowsControls(shot, window), Patience) is not null,
            "the video panel did not open");

        window.Resize(1600, 500);
        var bounds = window.Bounds();
        var (at, size) = ((bounds.X, bounds.Y), (bounds.Width, bounds.Height));
        var (black, empty) = (1.0, 1.0);
        var whole = Screenshot.Until(display.Name, Path.Combine(_data, "video-resized.png"),
            shot => (black = Screenshot.BlackShare(shot, at, size)) <= MostBlack && (empty = EmptyPanelShare(shot, bounds)) <= 0.1, Patience);
        Assert.True(whole is not null, $"the resized window is {black:P0} black, and {empty:P0} of its video panel's middle row shows no picture");
        var moved = 0.0;
        Assert.True(Screenshot.Until(display.Name, Path.Combine(_data, "video-resized-later.png"),
            shot => (moved = Screenshot.DifferingShare(whole, at, shot, at, size)) > 0.05, Patience) is not null,
            $"the picture stopped: {moved:P0} of the window changed");
        Assert.Equal(0, app.Terminate(Patience));
    }

    [Theory]
    [InlineData(false, "the window was destroyed by another program; quitting")]
    [InlineData(true, "the connection to the X server was lost; quitting")]
    public void A_window_destroyed_from_outside_or_whose_X_server_went_away_ends_the_app_as_a_close_would(bool serverGone, string line)
    {
        var name = serverGone ? "server-gone" : "destroyed";
        // The server's end would take the other tests' screen with it: this one has a server of its own.
        using var own = serverGone ? new VirtualDisplay() : null;
        var on = own ?? display;
        using var app = Start(on, name, "--size", "1280x720");
        var window = WindowDriver.Find(on.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(_data, name + "-catalogue.png"));
        // A tap notes its time in the preferences, which a close saves.
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(DataOf(name))), Patience), "the tapped tile's video was not stored");

        if (own is not null) own.Kill();
        else window.Destroy();

        Assert.True(Poll.Until(() => app.HasExited, Patience), "the app runs on without its window");
        Assert.Equal(0, app.ExitCode);
        Assert.Contains(app.Lines, l => l.Contains(line, StringComparison.Ordinal));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(DataOf(name), "prefs.json")))!;
        Assert.NotNull(prefs["main_activity_start_time"]);
    }

    /// <summary>
    /// Of the points on the window's middle row between the inner edges of the video panel's frame, the share that show
    /// the panel's backdrop rather than the video: 1 when no frame at least a quarter of the window wide is found.
    /// </summary>
    private static double EmptyPanelShare(ImageResult shot, (int X, int Y, int Width, int Height) bounds)
    {
        var y = bounds.Y + bounds.Height / 2;
        bool IsFrame(int x) => Screenshot.Near(Screenshot.Pixel(shot, (x, y)), PanelFrame, 20);
        var (left, right) = (bounds.X, bounds.X + bounds.Width - 1);
        while (left < right && !IsFrame(left)) left++;
        while (left < right && IsFrame(left)) left++;
        while (right > left && !IsFrame(right)) right--;
        while (right > left && IsFrame(right)) right--;
        if (right - left < bounds.Width / 4) return 1;
        var empty = Enumerable.Range(left, right - left).Count(x => Screenshot.Near(Screenshot.Pixel(shot, (x, y)), PanelBackdrop, 40));
        return (double)empty / (right - left);
    }

    private AppProcess Start(string name, params string[] args) => Start(display, name, args);

    private AppProcess Start(VirtualDisplay on, string name, params string[] args)
    {
        var data = DataOf(name);
        output.WriteLine($"{name}: data in {data}, screenshots in {_data}");
        return AppProcess.StartToMainScreen(on, ["--data-dir", data, "--splash-seconds", "1", .. args]);
    }

    /// <summary>The data folder of the run called <paramref name="name"/>.</summary>
    private string DataOf(string name) => Directory.CreateDirectory(Path.Combine(_data, name)).FullName;

    /// <summary>The catalogue of a first start in a window of <paramref name="shape"/>, and with <paramref name="gate"/> the parental gate opened over it with S.</summary>
    private (Picture Catalogue, Picture? Gate) FreshStart((int Width, int Height) shape, bool gate)
    {
        var name = $"fresh-{shape.Width}x{shape.Height}";
        using var app = Start(name, "--size", $"{shape.Width}x{shape.Height}");
        var window = WindowDriver.Find(display.Name);
        var catalogue = Settled(window, name + ".png", _ => true);
        Picture? gatePicture = null;
        if (gate)
        {
            window.Key("s");
            gatePicture = Settled(window, name + "-gate.png", ParentalGate.Shows);
        }
        Assert.Equal(0, app.Terminate(Patience));
        return (catalogue, gatePicture);
    }

    /// <summary>
    /// Waits until two screenshots in a row look alike, taken with the window in the same place at the same size (a
    /// window manager moves and sizes a window in steps), and <paramref name="shows"/> what is awaited: the tiles have
    /// popped in, a dialog has opened.
    /// </summary>
    private Picture Settled(WindowDriver window, string file, Func<ImageResult, bool> shows)
    {
        ImageResult? previous = null;
        (int X, int Y, int Width, int Height) previousBounds = default, bounds = default;
        var shot = Screenshot.Until(display.Name, Path.Combine(_data, file), shot =>
        {
            bounds = window.Bounds();
            var settled = previous is not null && bounds == previousBounds && shows(shot) &&
                          Screenshot.DifferingShare(previous, (bounds.X, bounds.Y), shot, (bounds.X, bounds.Y), (bounds.Width, bounds.Height)) < 0.03;
            (previous, previousBounds) = (shot, bounds);
            return settled;
        }, Patience);
        Assert.True(shot is not null, $"the window did not settle for {file}");
        return new Picture(shot, bounds);
    }

    /// <summary>
    /// Waits until the window, at the size of <paramref name="reference"/>, shows a whole picture laid out as that one
    /// is; with <paramref name="gate"/>, also with as many of the parental gate's keys showing: a gate drawn whole.
    /// </summary>
    private void AssertDrawnLike(WindowDriver window, Picture reference, string file, string what, bool gate = false)
    {
        var (black, differing, keys) = (1.0, 1.0, 0);
        var wantedKeys = gate ? ParentalGate.KeyPoints(reference.Shot) : 0;
        var size = (reference.Bounds.Width, reference.Bounds.Height);
        var shot = Screenshot.Until(display.Name, Path.Combine(_data, file), shot =>
        {
            var bounds = window.Bounds();
            if ((bounds.Width, bounds.Height) != size) return false;
            black = Screenshot.BlackShare(shot, (bounds.X, bounds.Y), size);
            differing = Screenshot.DifferingShare(shot, (bounds.X, bounds.Y), reference.Shot, (reference.Bounds.X, reference.Bounds.Y), size);
            keys = gate ? ParentalGate.KeyPoints(shot) : 0;
            return black <= MostBlack && differing <= MostDiffering && keys >= 0.9 * wantedKeys;
        }, Patience);
        Assert.True(shot is not null, $"{what}: the window at {size} is {black:P0} black and differs from a fresh start in {differing:P0}" +
                                      (gate ? $"; {keys} points of the gate's keys show, against {wantedKeys}" : ""));
    }

    private static void AssertWhole(Picture picture, string what)
    {
        var (shot, bounds) = picture;
        var black = Screenshot.BlackShare(shot, (bounds.X, bounds.Y), (bounds.Width, bounds.Height));
        Assert.True(black <= MostBlack, $"{what}: the window is {black:P0} black");
    }
}
