using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>The catalogue's first tile as the screen shows it: where its card and badge sit (canvas units), the badge's two looks, its video's file.</summary>
internal static class FirstTile
{
    public static readonly (float X, float Y) Card = (275, 535);
    public static readonly (float X, float Y) BadgeDisc = (342, 602);
    public static readonly (byte R, byte G, byte B) DownloadDisc = (255, 92, 138), PlayDisc = (46, 196, 120);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static bool OffersDownload(ImageResult shot, WindowDriver window) => Screenshot.Near(Screenshot.Pixel(shot, window.At(BadgeDisc)), DownloadDisc, 60);

    public static bool OffersPlay(ImageResult shot, WindowDriver window) => Screenshot.Near(Screenshot.Pixel(shot, window.At(BadgeDisc)), PlayDisc, 60);

    public static string StoredVideo(string data) => Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");

    /// <summary>Waits until the tile has popped in far enough to show either badge; returns that screenshot (kept in <paramref name="path"/>).</summary>
    public static ImageResult WaitUntilShown(WindowDriver window, string path)
    {
        var shot = Screenshot.Until(window.Display, path, s => OffersDownload(s, window) || OffersPlay(s, window), Patience);
        Assert.True(shot is not null, "the first tile did not pop in");
        return shot;
    }

    /// <summary>Taps the tile, whose video is stored, and closes the interstitial that the first play brings.</summary>
    public static void Play(AppProcess app, WindowDriver window, string data)
    {
        window.ClickCanvas(Card);
        Assert.True(app.WaitForLine("OrvoAdsHandler_ShowInterstitial_Called", Patience), "the tap did not reach the ad front");
        Interstitial.Close(app, window, data);
    }

    /// <summary>Waits until the tile's badge offers to play its stored video.</summary>
    public static void WaitUntilPlayable(WindowDriver window, string path) =>
        Assert.True(Screenshot.Until(window.Display, path, s => OffersPlay(s, window), Patience) is not null, "the tile's play badge did not show");
}
