using Rhymes.Tests.Shared;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Captures the X display with ImageMagick's import, as a person looking at the screen would see it, and reads
/// colours off such pictures (or off the app's own artwork, to compare).
/// </summary>
internal static class Screenshot
{
    public static ImageResult Take(string display, string path)
    {
        ExternalTool.OnDisplay(display, "import", "-window", "root", path);
        return Load(path);
    }

    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Takes screenshots into <paramref name="path"/> until one <paramref name="shows"/> what is awaited (bounded);
    /// returns that one, or null when none did in time (the last one taken stays in the file).
    /// </summary>
    public static ImageResult? Until(string display, string path, Func<ImageResult, bool> shows, TimeSpan timeout)
    {
        ImageResult? found = null;
        Poll.Until(() =>
        {
            var shot = Take(display, path);
            if (shows(shot)) found = shot;
            return found is not null;
        }, timeout);
        return found;
    }

    /// <summary>Takes screenshots until one shows more than a blank screen (bounded).</summary>
    public static bool WaitForPicture(string display, string path, TimeSpan timeout) =>
        Until(display, path, shot => DistinctColours(shot) > 20, timeout) is not null;

    public static (byte R, byte G, byte B) Pixel(ImageResult image, (int X, int Y) at)
    {
        var i = (at.Y * image.Width + at.X) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Number of distinct colours in a coarse sample of the whole image: 1 for a blank screen.</summary>
    public static int DistinctColours(ImageResult image) => DistinctColours(image, (0, 0), (image.Width, image.Height), step: 8);

    /// <summary>Number of distinct colours sampled every <paramref name="step"/> pixels in the rectangle from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public static int DistinctColours(ImageResult image, (int X, int Y) from, (int X, int Y) to, int step)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = from.Y; y < to.Y; y += step)
        for (var x = from.X; x < to.X; x += step)
            seen.Add(Pixel(image, (x, y)));
        return seen.Count;
    }

    /// <summary>How far apart two colours are: the sum of the channels' differences.</summary>
    public static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) => Distance(a, b) <= tolerance;

    public static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, int tolerance = 60, string what = "the screen") =>
        Assert.True(Near(expected, actual, tolerance), $"expected about {expected}, {what} shows {actual}");

    /// <summary>The share of sampled points (every 4th pixel) that differ clearly between two pictures in a region: motion.</summary>
    public static double ChangedShare(ImageResult a, ImageResult b, (int X, int Y) from, (int X, int Y) to) =>
        DifferingShare(a, from, b, from, (to.X - from.X, to.Y - from.Y));

    /// <summary>
    /// The share of sampled points (every 4th pixel) that differ clearly between a region of <paramref name="a"/> at
    /// <paramref name="atA"/> and one of the same size in <paramref name="b"/> at <paramref name="atB"/>.
    /// </summary>
    public static double DifferingShare(ImageResult a, (int X, int Y) atA, ImageResult b, (int X, int Y) atB, (int Width, int Height) size)
    {
        int changed = 0, total = 0;
        for (var y = 0; y < size.Height; y += 4)
        for (var x = 0; x < size.Width; x += 4)
        {
            total++;
            if (Distance(Pixel(a, (atA.X + x, atA.Y + y)), Pixel(b, (atB.X + x, atB.Y + y))) > 40) changed++;
        }
        return (double)changed / total;
    }

    /// <summary>The share of sampled points (every 4th pixel) in a region that are black: where nothing was drawn.</summary>
    public static double BlackShare(ImageResult image, (int X, int Y) at, (int Width, int Height) size)
    {
        int black = 0, total = 0;
        for (var y = 0; y < size.Height; y += 4)
        for (var x = 0; x < size.Width; x += 4)
        {
            total++;
            if (Distance(Pixel(image, (at.X + x, at.Y + y)), (0, 0, 0)) <= 12) black++;
        }
        return (double)black / total;
    }
}
