using System.Globalization;

namespace Rhymes.App.Media;

/// <summary>Sizes for grown-ups to read: "850 KB", "5.7 MB", "12.3 GB" (decimal units, as disks are sold).</summary>
public static class StorageText
{
    public static string Size(long bytes) => bytes switch
    {
        < 1_000_000 => string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(bytes / 1e3):0} KB"),
        < 1_000_000_000 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1e6:0.0} MB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1e9:0.0} GB"),
    };

    /// <summary>"Videos: 5.7 MB, 12.3 GB free": what the video store takes and what is left on its disk.</summary>
    public static string Summary(string videoStore)
    {
        long used = 0;
        try
        {
            if (Directory.Exists(videoStore))
                used = new DirectoryInfo(videoStore).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read counts what could be.
        }
        return $"Videos: {Size(used)}, {Size(Rhymes.Platform.Http.DiskSpace.FreeBytes(videoStore))} free";
    }
}
