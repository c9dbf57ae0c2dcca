using System.Numerics;
using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The app's window on its X display, driven with xdotool as a person would. Points come in three kinds: canvas units
/// of the 1920x1080 reference (the window is 16:9, so one scale maps them), window pixels (where the app's own layout
/// says something sits) and screen pixels (what a screenshot of the root window holds).
/// </summary>
internal sealed class WindowDriver
{
    private const float CanvasWidth = 1920;

    /// <summary>How long a click holds the button down, as a finger holds it: part of the gesture, not a wait.</summary>
    private const string HoldSeconds = "0.15";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _id;
    private readonly int _x, _y;
    private readonly float _scale;

    private WindowDriver(string display, string id, (int X, int Y, int Width, int Height) bounds) =>
        (Display, _id, _x, _y, _scale) = (display, id, bounds.X, bounds.Y, bounds.Width / CanvasWidth);

    /// <summary>The X display the window is on (":93").</summary>
    public string Display { get; }

    /// <summary>The window named after the app on <paramref name="display"/>, once it is there.</summary>
    public static WindowDriver Find(string display)
    {
        var found = "";
        Assert.True(Poll.Until(() =>
        {
            var (exitCode, output, _) = ExternalTool.TryOnDisplay(display, "xdotool", "search", "--name", "Rhymes");
            found = output.Trim();
            return exitCode == 0 && found.Length > 0;
        }, Patience), $"no window named Rhymes on {display}");
        var id = found.Split('\n')[0];
        var driver = new WindowDriver(display, id, default);
        return new WindowDriver(display, id, driver.Bounds());
    }

    /// <summary>
    /// Where the window is now, in screen pixels. The canvas points above keep the place and size it had when found.
    /// Read with xwininfo: xdotool counts a window manager's frame twice in the position.
    /// </summary>
    public (int X, int Y, int Width, int Height) Bounds()
    {
        var lines = ExternalTool.OnDisplay(Display, "xwininfo", "-id", _id).Split('\n')
            .Select(l => l.Split(':')).Where(p => p.Length == 2).ToDictionary(p => p[0].Trim(), p => p[1].Trim());
        return (int.Parse(lines["Absolute upper-left X"]), int.Parse(lines["Absolute upper-left Y"]), int.Parse(lines["Width"]), int.Parse(lines["Height"]));
    }

    /// <summary>Resizes the window from outside, as a window manager's drag ends, and waits until the server reports the size.</summary>
    public void Resize(int width, int height)
    {
        Xdotool("windowsize", _id, width.ToString(), height.ToString());
        Assert.True(Poll.Until(() => Bounds() is var b && b.Width == width && b.Height == height, Patience), $"the window did not take {width}x{height}");
    }

    /// <summary>Double-clicks the title bar a window manager put above the window.</summary>
    public void DoubleClickTitleBar()
    {
        var (x, y, width, _) = Bounds();
        // A quarter of the way along, where the catalogue's top row has no button: once the first click of the pair
        // has the window maximised, a busy window manager may hand the second to the app under the pointer.
        MoveTo((x + width / 4, y - 10));
        Xdotool("click", "--repeat", "2", "--delay", "80", "1");
    }

    /// <summary>Destroys the window from outside, as a window manager killing it or a crashed session would.</summary>
    public void Destroy() => Xdotool("windowclose", _id);

    /// <summary>The screen point of a point in canvas units.</summary>
    public (int X, int Y) At((float X, float Y) canvas) => ((int)(_x + canvas.X * _scale), (int)(_y + canvas.Y * _scale));

    /// <summary>The screen point of a point in window pixels.</summary>
    public (int X, int Y) AtWindow(Vector2 point) => (_x + (int)point.X, _y + (int)point.Y);

    public void ClickCanvas((float X, float Y) canvas) => ClickScreen(At(canvas));

    public void ClickWindow(Vector2 point) => ClickScreen(AtWindow(point));

    /// <summary>A press held as a finger would hold it, once the pointer is seen where the press belongs.</summary>
    public void ClickScreen((int X, int Y) at)
    {
        MoveTo(at);
        Xdotool("mousedown", "1", "sleep", HoldSeconds, "mouseup", "1");
    }

    /// <summary>Presses at a point in canvas units and keeps the button down for <paramref name="seconds"/>.</summary>
    public void HoldCanvas((float X, float Y) canvas, double seconds)
    {
        MoveTo(At(canvas));
        Xdotool("mousedown", "1", "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");
    }

    /// <summary>
    /// Clicks with no hold at all, <paramref name="times"/> times a millisecond apart, as a touchpad or a touch screen
    /// taps: press and release come between two frames.
    /// </summary>
    public void TapCanvas((float X, float Y) canvas, int times = 1)
    {
        MoveTo(At(canvas));
        Xdotool("click", "--repeat", times.ToString(), "--delay", "1", "1");
    }

    /// <summary>Presses and releases a key, named as xdotool names them ("Escape", "o").</summary>
    public void Key(string name) => Xdotool("key", name);

    /// <summary>Types <paramref name="text"/>, a character every 30 ms.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "30", text);

    /// <summary>Moves the pointer and waits until the server reports it there.</summary>
    private void MoveTo((int X, int Y) at)
    {
        Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        var expected = $"X={at.X}\nY={at.Y}\n";
        Assert.True(Poll.Until(() => Xdotool("getmouselocation", "--shell").StartsWith(expected, StringComparison.Ordinal), Patience),
            $"the pointer did not reach {at}");
    }

    private string Xdotool(params string[] arguments) => ExternalTool.OnDisplay(Display, "xdotool", arguments);
}
