using System.Numerics;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The house interstitial in a 1280x720 window: the close button that replaces its countdown within 5 s at the top
/// right, and closing it as a child would.
/// </summary>
internal static class Interstitial
{
    /// <summary>
    /// The close button in window pixels: 9 % of the height (64.8) square, 0.3 of that in from the top and right
    /// edges. Its picture is a 128-pixel icon scaled to fit, so icon pixels are scaled by 64.8 / 128.
    /// </summary>
    public static readonly Vector2 CloseCentre = new(1228, 52);

    private const float IconScale = 64.8f / 128;

    // The close button's white disc and plum ink.
    private static readonly (byte R, byte G, byte B) White = (255, 255, 255), Ink = (0x3D, 0x2C, 0x5C);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Icon points, from the middle: the cross where the diagonals meet, the white disc between the cross and the
    /// ring (40 icon pixels up), the plum ring (58 up). The countdown in its place is a translucent plum disc.
    /// </summary>
    public static bool ShowsCloseButton(ImageResult shot, WindowDriver window)
    {
        (byte R, byte G, byte B) At(float x, float y) => Screenshot.Pixel(shot, window.AtWindow(new(x, y)));
        return Screenshot.Near(Ink, At(CloseCentre.X, CloseCentre.Y), 60)
            && Screenshot.Near(White, At(CloseCentre.X, CloseCentre.Y - 40 * IconScale), 40)
            && Screenshot.Near(Ink, At(CloseCentre.X, CloseCentre.Y - 58 * IconScale), 60);
    }

    /// <summary>Waits for the interstitial and its close button, then clicks the button and waits for the ad to close.</summary>
    public static void Close(AppProcess app, WindowDriver window, string data)
    {
        Assert.True(app.WaitForLine("OnInterstitialOpened", Patience), "the play opened no interstitial:\n" + string.Join('\n', app.Lines));
        Assert.True(Screenshot.Until(window.Display, Path.Combine(data, "interstitial-close.png"), shot => ShowsCloseButton(shot, window), Patience) is not null,
            "the interstitial's close button did not show");
        window.ClickWindow(CloseCentre);
        Assert.True(app.WaitForLine("OnInterstitialClosed", Patience), "the click on the close button did not close the interstitial");
    }
}
