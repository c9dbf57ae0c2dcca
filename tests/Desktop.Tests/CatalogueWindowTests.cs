using Rhymes.Tests.Shared;

namespace Rhymes.Desktop.Tests;

/// <summary>The catalogue in the real window: tapping a tile with the mouse downloads its video from the embedded content host.</summary>
public class CatalogueWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Fact]
    public void A_click_on_a_tile_downloads_its_video_and_its_badge_turns_from_download_to_play()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-catalogue-").FullName;
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);

        var before = FirstTile.WaitUntilShown(window, Path.Combine(data, "catalogue.png"));
        Screenshot.AssertNear(FirstTile.DownloadDisc, Screenshot.Pixel(before, window.At(FirstTile.BadgeDisc)));

        window.ClickCanvas(FirstTile.Card);
        var stored = FirstTile.StoredVideo(data);
        Assert.True(Poll.Until(() => File.Exists(stored), TimeSpan.FromSeconds(20)), "the tapped tile's video was not stored");
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "orvo", "rhymes", "android", "twinkle_twinkle_little_star.mp4")),
            File.ReadAllBytes(stored));

        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "downloaded.png"));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }
}
