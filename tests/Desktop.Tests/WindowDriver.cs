using System.Numerics;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The app's window on the X display, driven with xdotool as a person would. Points come in three kinds: canvas units
/// of the 1920x1080 reference (the window is 16:9, so one scale maps them), window pixels (where the app's own layout
/// says something sits) and screen pixels (what a screenshot of the root window holds).
/// </summary>
internal sealed class WindowDriver
{
    private const float CanvasWidth = 1920;

    private readonly int _x, _y;
    private readonly float _scale;

    private WindowDriver(int x, int y, int width) => (_x, _y, _scale) = (x, y, width / CanvasWidth);

    /// <summary>The first window named after the app; call it once the app's window is up.</summary>
    public static WindowDriver Find()
    {
        var id = Xdotool("search", "--name", "Rhymes").Split('\n')[0];
        var geometry = Xdotool("getwindowgeometry", "--shell", id).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return new WindowDriver(geometry["X"], geometry["Y"], geometry["WIDTH"]);
    }

    /// <summary>The screen point of a point in canvas units.</summary>
    public (int X, int Y) At((float X, float Y) canvas) => ((int)(_x + canvas.X * _scale), (int)(_y + canvas.Y * _scale));

    /// <summary>The screen point of a point in window pixels.</summary>
    public (int X, int Y) AtWindow(Vector2 point) => (_x + (int)point.X, _y + (int)point.Y);

    public void ClickCanvas((float X, float Y) canvas) => ClickScreen(At(canvas));

    public void ClickWindow(Vector2 point) => ClickScreen(AtWindow(point));

    /// <summary>
    /// A press held as a finger would hold it, for 150 ms. The pointer settles before the press, and the app gets a
    /// moment to react after it.
    /// </summary>
    public void ClickScreen((int X, int Y) at)
    {
        Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>
    /// Clicks with no hold at all, <paramref name="times"/> times a millisecond apart, as a touchpad or a touch screen
    /// taps: press and release come between two frames.
    /// </summary>
    public void TapCanvas((float X, float Y) canvas, int times = 1)
    {
        var at = At(canvas);
        Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        Thread.Sleep(100);
        Xdotool("click", "--repeat", times.ToString(), "--delay", "1", "1");
    }

    /// <summary>Presses and releases a key, named as xdotool names them ("Escape", "o").</summary>
    public void Key(string name) => Xdotool("key", name);

    /// <summary>Types <paramref name="text"/>, a character every 30 ms.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "30", text);

    private static string Xdotool(params string[] arguments) => ExternalTool.Run("xdotool", arguments).Trim();
}
