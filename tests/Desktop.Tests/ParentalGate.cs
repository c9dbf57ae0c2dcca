using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>The parental gate as the screen shows it: nine pale blue keys, each turning yellow once pressed.</summary>
internal static class ParentalGate
{
    public static readonly (byte R, byte G, byte B) KeyColour = (226, 236, 255), PressedColour = (255, 214, 61);

    /// <summary>How far left of a key's centre its own colour shows clear of its digit, in screen pixels.</summary>
    private const int BesideDigit = 40;

    /// <summary>Whether the keys are on screen: more sampled points than stray edges of other pale blues give.</summary>
    public static bool Shows(ImageResult shot) => KeyPoints(shot) >= 50;

    /// <summary>Sampled points (every 4th pixel both ways) showing the keys' colour.</summary>
    public static int KeyPoints(ImageResult shot)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y += 4)
        for (var x = 0; x < shot.Width; x += 4)
            if (IsKey(shot, (x, y))) count++;
        return count;
    }

    /// <summary>Whether the key centred at <paramref name="centre"/> shows the pressed colour.</summary>
    public static bool IsPressed(ImageResult shot, (int X, int Y) centre) =>
        Screenshot.Near(Screenshot.Pixel(shot, (centre.X - BesideDigit, centre.Y)), PressedColour, 40);

    public static bool IsKey(ImageResult shot, (int X, int Y) at) => Screenshot.Near(Screenshot.Pixel(shot, at), KeyColour, 12);
}
