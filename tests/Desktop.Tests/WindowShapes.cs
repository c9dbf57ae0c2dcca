using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// What the window-shape tests share: a window at a new size must look as a fresh start at that size does. The
/// pictures are compared point by point, and black shows where nothing was drawn. Screenshots and data folders stay in
/// <see cref="Folder"/>; the tests print where.
/// </summary>
internal sealed class WindowShapes(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Moving clouds and a few texts' pixels differ between two runs; a misplaced or half-drawn picture differs in most.</summary>
    public const double MostDiffering = 0.25;

    public const double MostBlack = 0.01;

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public string Folder { get; } = Directory.CreateTempSubdirectory("rhymes-window-shape-").FullName;

    public AppProcess Start(string name, params string[] args) => Start(display, name, args);

    public AppProcess Start(VirtualDisplay on, string name, params string[] args)
    {
        var data = DataOf(name);
        output.WriteLine($"{name}: data in {data}, screenshots in {Folder}");
        return AppProcess.StartToMainScreen(on, ["--data-dir", data, "--splash-seconds", "1", .. args]);
    }

    /// <summary>The data folder of the run called <paramref name="name"/>.</summary>
    public string DataOf(string name) => Directory.CreateDirectory(Path.Combine(Folder, name)).FullName;

    /// <summary>The catalogue of a first start in a window of <paramref name="shape"/>, and with <paramref name="gate"/> the parental gate opened over it with S.</summary>
    public (WindowPicture Catalogue, WindowPicture? Gate) FreshStart((int Width, int Height) shape, bool gate)
    {
        var name = $"fresh-{shape.Width}x{shape.Height}";
        using var app = Start(name, "--size", $"{shape.Width}x{shape.Height}");
        var window = WindowDriver.Find(display.Name);
        var catalogue = Settled(window, name + ".png", _ => true);
        WindowPicture? gateWindowPicture = null;
        if (gate)
        {
            window.Key("s");
            gateWindowPicture = Settled(window, name + "-gate.png", ParentalGate.Shows);
        }
        Assert.Equal(0, app.Terminate(Patience));
        return (catalogue, gateWindowPicture);
    }

    /// <summary>
    /// Waits until two screenshots in a row look alike, taken with the window in the same place at the same size (a
    /// window manager moves and sizes a window in steps), and <paramref name="shows"/> what is awaited: the tiles have
    /// popped in, a dialog has opened.
    /// </summary>
    public WindowPicture Settled(WindowDriver window, string file, Func<ImageResult, bool> shows)
    {
        ImageResult? previous = null;
        (int X, int Y, int Width, int Height) previousBounds = default, bounds = default;
        var shot = Screenshot.Until(display.Name, Path.Combine(Folder, file), shot =>
        {
            bounds = window.Bounds();
            var settled = previous is not null && bounds == previousBounds && shows(shot) &&
                          Screenshot.DifferingShare(previous, (bounds.X, bounds.Y), shot, (bounds.X, bounds.Y), (bounds.Width, bounds.Height)) < 0.03;
            (previous, previousBounds) = (shot, bounds);
            return settled;
        }, Patience);
        Assert.True(shot is not null, $"the window did not settle for {file}");
        return new WindowPicture(shot, bounds);
    }

    /// <summary>
    /// Waits until the window, at the size of <paramref name="reference"/>, shows a whole picture laid out as that one
    /// is; with <paramref name="gate"/>, also with as many of the parental gate's keys showing: a gate drawn whole.
    /// </summary>
    public void AssertDrawnLike(WindowDriver window, WindowPicture reference, string file, string what, bool gate = false)
    {
        var (black, differing, keys) = (1.0, 1.0, 0);
        var wantedKeys = gate ? ParentalGate.KeyPoints(reference.Shot) : 0;
        var size = (reference.Bounds.Width, reference.Bounds.Height);
        var shot = Screenshot.Until(display.Name, Path.Combine(Folder, file), shot =>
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

    public static void AssertWhole(WindowPicture picture, string what)
    {
        var (shot, bounds) = picture;
        var black = Screenshot.BlackShare(shot, (bounds.X, bounds.Y), (bounds.Width, bounds.Height));
        Assert.True(black <= MostBlack, $"{what}: the window is {black:P0} black");
    }
}
