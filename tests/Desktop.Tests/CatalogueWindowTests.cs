namespace Rhymes.Desktop.Tests;

/// <summary>The catalogue in the real window: tapping a tile with the mouse downloads its video from the embedded content host.</summary>
public class CatalogueWindowTests
{
    // Where the first tile's card and corner badge sit, in canvas units.
    private static readonly (float X, float Y) FirstCard = (275, 535);
    private static readonly (float X, float Y) FirstBadgeDisc = (342, 602);
    private static readonly (byte R, byte G, byte B) DownloadDisc = (255, 92, 138), PlayDisc = (46, 196, 120);

    [Fact]
    public void A_click_on_a_tile_downloads_its_video_and_its_badge_turns_from_download_to_play()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory("rhymes-catalogue-").FullName;
        using var app = AppProcess.Start("--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        Assert.True(app.WaitForLine("screen Rhyme loaded", TimeSpan.FromSeconds(60)), string.Join('\n', app.Lines));
        Thread.Sleep(3000); // the start-up pop-in
        var window = WindowDriver.Find();

        var before = Screenshot.Take(Path.Combine(data, "catalogue.png"));
        Screenshot.AssertNear(DownloadDisc, Screenshot.Pixel(before, window.At(FirstBadgeDisc)));

        window.ClickCanvas(FirstCard);
        var stored = Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");
        Assert.True(Poll.Until(() => File.Exists(stored), TimeSpan.FromSeconds(20)), "the tapped tile's video was not stored");
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "orvo", "rhymes", "android", "twinkle_twinkle_little_star.mp4")),
            File.ReadAllBytes(stored));

        Thread.Sleep(500);
        Screenshot.AssertNear(PlayDisc, Screenshot.Pixel(Screenshot.Take(Path.Combine(data, "downloaded.png")), window.At(FirstBadgeDisc)));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }
}
