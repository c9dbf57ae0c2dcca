using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>The open video panel as the screen shows it: its controls band at the top of the picture, in canvas units.</summary>
internal static class VideoPanel
{
    public static readonly (float X, float Y) Middle = (960, 420);
    public static readonly (float X, float Y) HomeButton = (303, 136);
    private static readonly (float X, float Y) PauseButton = (960, 136);

    private static readonly (byte R, byte G, byte B) White = (255, 255, 255), Band = (13, 15, 34);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The controls are up: the home button's white house and the dark band inside the pause button.</summary>
    public static bool ShowsControls(ImageResult shot, WindowDriver window) =>
        Screenshot.Near(White, Screenshot.Pixel(shot, window.At(HomeButton)), 30) && Screenshot.Near(Band, Screenshot.Pixel(shot, window.At(PauseButton)), 40);

    /// <summary>Waits until the controls show (a tap on the picture brings them up 0.3 s later) or, with <paramref name="shown"/> false, have gone (5 s after).</summary>
    public static void WaitForControls(WindowDriver window, string data, bool shown = true) =>
        Assert.True(Screenshot.Until(window.Display, Path.Combine(data, "controls.png"), shot => ShowsControls(shot, window) == shown, Patience) is not null,
            shown ? "the controls did not come up" : "the controls did not go away");
}
