using System.Diagnostics;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>Captures the X display with ImageMagick's import, as a person looking at the screen would see it.</summary>
internal static class Screenshot
{
    public static ImageResult Take(string path)
    {
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", path }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit(20_000);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Takes screenshots until one shows more than a blank screen (bounded).</summary>
    public static bool WaitForPicture(string path, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        do
        {
            if (DistinctColours(Take(path)) > 20) return true;
        } while (DateTime.UtcNow < until);
        return false;
    }

    /// <summary>Number of distinct colours in a coarse sample: 1 for a blank screen.</summary>
    public static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
        for (var x = 0; x < image.Width; x += 8)
        {
            var i = (y * image.Width + x) * 4;
            seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }
        return seen.Count;
    }
}
