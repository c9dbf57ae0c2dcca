using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>A video playing in the window while it is resized from outside.</summary>
public class ResizedVideoWindowTests(LargeScreen display, ITestOutputHelper output) : IClassFixture<LargeScreen>
{
    private readonly WindowShapes _shapes = new(display, output);

    /// <summary>The video panel's yellow frame, and the dark backdrop that shows inside it until a picture comes.</summary>
    private static readonly (byte R, byte G, byte B) PanelFrame = (255, 214, 102), PanelBackdrop = (30, 23, 56);

    [Fact]
    public void A_video_playing_through_a_resize_keeps_moving_and_fills_the_new_panel()
    {
        // The diagnostic log's lines tell when the tap reached the interstitial.
        File.WriteAllText(Path.Combine(_shapes.DataOf("video"), "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = _shapes.Start("video", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(_shapes.Folder, "video-catalogue.png"));
        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(_shapes.DataOf("video"))), WindowShapes.Patience), "the tapped tile's video was not stored");
        FirstTile.WaitUntilPlayable(window, Path.Combine(_shapes.Folder, "video-stored.png"));
        FirstTile.Play(app, window, _shapes.Folder);
        Assert.True(Screenshot.Until(display.Name, Path.Combine(_shapes.Folder, "video-playing.png"), shot => VideoPanel.ShowsControls(shot, window), WindowShapes.Patience) is not null,
            "the video panel did not open");

        window.Resize(1600, 500);
        var bounds = window.Bounds();
        var (at, size) = ((bounds.X, bounds.Y), (bounds.Width, bounds.Height));
        var (black, empty) = (1.0, 1.0);
        var whole = Screenshot.Until(display.Name, Path.Combine(_shapes.Folder, "video-resized.png"),
            shot => (black = Screenshot.BlackShare(shot, at, size)) <= WindowShapes.MostBlack && (empty = EmptyPanelShare(shot, bounds)) <= 0.1, WindowShapes.Patience);
        Assert.True(whole is not null, $"the resized window is {black:P0} black, and {empty:P0} of its video panel's middle row shows no picture");
        var moved = 0.0;
        Assert.True(Screenshot.Until(display.Name, Path.Combine(_shapes.Folder, "video-resized-later.png"),
            shot => (moved = Screenshot.DifferingShare(whole, at, shot, at, size)) > 0.05, WindowShapes.Patience) is not null,
            $"the picture stopped: {moved:P0} of the window changed");
        Assert.Equal(0, app.Terminate(WindowShapes.Patience));
    }

    /// <summary>
    /// Of the points on the window's middle row between the inner edges of the video panel's frame, the share that show
    /// the panel's backdrop rather than the video: 1 when no frame at least a quarter of the window wide is found.
    /// </summary>
    private static double EmptyPanelShare(ImageResult shot, (int X, int Y, int Width, int Height) bounds)
    {
        var y = bounds.Y + bounds.Height / 2;
        bool IsFrame(int x) => Screenshot.Near(Screenshot.Pixel(shot, (x, y)), PanelFrame, 20);
        var (left, right) = (bounds.X, bounds.X + bounds.Width - 1);
        while (left < right && !IsFrame(left)) left++;
        while (left < right && IsFrame(left)) left++;
        while (right > left && !IsFrame(right)) right--;
        while (right > left && IsFrame(right)) right--;
        if (right - left < bounds.Width / 4) return 1;
        var empty = Enumerable.Range(left, right - left).Count(x => Screenshot.Near(Screenshot.Pixel(shot, (x, y)), PanelBackdrop, 40));
        return (double)empty / (right - left);
    }
}
