namespace Rhymes.ContentHost.Ads;

/// <summary>
/// Picks the creative for a request from "ads/creatives/&lt;format&gt;/" in the content folder, taking the pictures
/// in name order in turn. The folder is listed per request, so creatives can be added while the host runs.
/// App-open ads use the interstitial pictures. Thread-safe.
/// </summary>
internal sealed class CreativeShelf(string contentRoot)
{
    public const string Folder = "ads/creatives";

    private int _turn = -1;

    /// <summary>The path of a creative on this host (e.g. "ads/creatives/banner/x.png"), or null when the format has none.</summary>
    public string? Next(string format)
    {
        var folder = format == "banner" ? "banner" : "interstitial";
        var directory = Path.Combine(contentRoot, Folder, folder);
        var pictures = Directory.Exists(directory)
            ? Directory.GetFiles(directory, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()
            : [];
        if (pictures.Length == 0)
            return null;
        var turn = (uint)Interlocked.Increment(ref _turn);
        return $"{Folder}/{folder}/{pictures[turn % pictures.Length]}";
    }
}
