using System.Numerics;
using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The house ads in the real window with the embedded content host. The first play in a fresh data folder brings an
/// interstitial: it covers the catalogue with its creative, its close button replaces a countdown within 5 s at the
/// top right, and a held click on it lets the video panel play on, with the banner strip at the bottom of the window.
/// Screenshots stay in the run's data folder; the test prints where.
/// </summary>
public class AdsWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private const int WindowWidth = 1280, WindowHeight = 720;

    // The banner's white strip and its yellow "Ad" mark.
    private static readonly (byte R, byte G, byte B) White = (255, 255, 255), AdMark = (0xFF, 0xD8, 0x4D);

    /// <summary>The banner strip at 1280x720: full width, 15 % of it held to 90 pixels, at the bottom.</summary>
    private const int BannerTop = WindowHeight - 90;

    /// <summary>The share of sampled points that must match for a creative to count as the one on screen.</summary>
    private const double MatchingShare = 0.9;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_first_play_shows_an_interstitial_that_closes_into_the_playing_video_with_a_banner_below()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-ads-window-").FullName;
        output.WriteLine("screenshots in " + data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--size", $"{WindowWidth}x{WindowHeight}");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(data, "start.png"));
        (byte R, byte G, byte B) PixelAt(ImageResult shot, float x, float y) => Screenshot.Pixel(shot, window.AtWindow(new(x, y)));
        bool ShowsCloseButton(ImageResult shot) => Interstitial.ShowsCloseButton(shot, window);

        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(data)), Patience), "the tapped tile's video was not stored");
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "catalogue.png"));

        window.ClickCanvas(FirstTile.Card);
        Assert.True(app.WaitForLine("OnInterstitialOpened", Patience), "the first play opened no interstitial:\n" + string.Join('\n', app.Lines));
        // The app's log file is written before each frame is shown: once a shot is taken, a log without the close
        // button's line says the shot shows the countdown.
        bool CloseButtonLogged() => File.ReadAllLines(Path.Combine(data, "debug.log")).Any(l => l.EndsWith("[ads] close button shown", StringComparison.Ordinal));

        // Covered: the catalogue is gone, one of the host's interstitial creatives fills the window, a countdown
        // stands where the close button will be.
        var whole = (Origin: window.AtWindow(Vector2.Zero), Size: (WindowWidth, WindowHeight));
        var covered = Screenshot.Until(display.Name, Path.Combine(data, "interstitial.png"),
            shot => CreativeScores(shot, "interstitial", whole.Origin, whole.Size, data)[0].Share > MatchingShare, Patience);
        Assert.True(covered is not null, "no interstitial creative covered the window");
        Assert.False(FirstTile.OffersPlay(covered, window), "the catalogue shows through the interstitial");
        var creative = ClosestCreative(covered, "interstitial", whole.Origin, whole.Size, data);
        // A loaded machine may take the shot only after the countdown; the countdown's length is the headless tests' affair.
        var countdownShot = !CloseButtonLogged();
        if (countdownShot) Assert.False(ShowsCloseButton(covered), "the close button showed at once");

        Assert.True(Screenshot.Until(display.Name, Path.Combine(data, "interstitial-close.png"), ShowsCloseButton, Patience) is not null,
            "no close button at the top right");
        Assert.True(CloseButtonLogged(), "the close button showed before the app drew it");
        output.WriteLine($"interstitial creative {creative}; {(countdownShot ? "countdown" : "no countdown")} seen in the first shot");

        window.ClickWindow(Interstitial.CloseCentre);
        Assert.True(app.WaitForLine("OnInterstitialClosed", Patience), "the held click on the close button did not close the interstitial");

        // Resumed: the video panel, open with its controls up, plays a moving picture in place of the creative.
        var (from, to) = (window.AtWindow(new(373, 167)), window.AtWindow(new(907, 373)));
        var first = Screenshot.Until(display.Name, Path.Combine(data, "playing-1.png"), shot => VideoPanel.ShowsControls(shot, window), Patience);
        Assert.True(first is not null, "the video panel did not open");
        var second = Screenshot.Until(display.Name, Path.Combine(data, "playing-2.png"), shot => Screenshot.ChangedShare(first, shot, from, to) > 0.05, Patience);
        Assert.True(second is not null, "the video's middle did not change");
        Assert.False(ShowsCloseButton(second), "the close button is still on screen");
        Assert.False(FirstTile.OffersPlay(second, window), "the catalogue shows through the video panel");

        // The banner: a white strip across the bottom with the "Ad" mark in its corner and a host banner creative
        // fitted in its middle (960x120 at three quarters: 720x90 from x 280).
        foreach (var x in new[] { 60, 200, 1080, 1220 })
            Screenshot.AssertNear(White, PixelAt(second, x, BannerTop + 45), tolerance: 30, what: $"the banner strip at x {x}");
        Screenshot.AssertNear(AdMark, PixelAt(second, 8, BannerTop + 15), tolerance: 40, what: "the banner's Ad mark");
        var banner = ClosestCreative(second, "banner", window.AtWindow(new(280, BannerTop)), (720, 90), data);
        output.WriteLine($"banner creative {banner}");

        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// The name of the host's creative of <paramref name="format"/> that the screen shows at <paramref name="size"/>
    /// from screen point <paramref name="origin"/>; fails unless one matches closely.
    /// </summary>
    private static string ClosestCreative(ImageResult shot, string format, (int X, int Y) origin, (int Width, int Height) size, string data)
    {
        var scores = CreativeScores(shot, format, origin, size, data);
        Assert.True(scores[0].Share > MatchingShare, $"no {format} creative matches the screen: {string.Join(", ", scores.Select(s => $"{s.Name} {s.Share:P0}"))}");
        return scores[0].Name;
    }

    /// <summary>
    /// How closely each of the host's creatives of <paramref name="format"/> matches the screen, best first. Each is
    /// scaled to the size with ImageMagick first, as the overlay scales it; the copies are kept in
    /// <paramref name="data"/> and reused. The overlays' own marks (the "Ad" badge, the close button) sit in corners
    /// the sampling leaves out.
    /// </summary>
    private static (string Name, double Share)[] CreativeScores(ImageResult shot, string format, (int X, int Y) origin, (int Width, int Height) size, string data)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "ads", "creatives", format);
        return Directory.GetFiles(folder, "*.png").Select(path =>
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var scaled = Path.Combine(data, $"{format}-{name}-{size.Width}x{size.Height}.png");
            if (!File.Exists(scaled)) ExternalTool.Run("convert", path, "-resize", $"{size.Width}x{size.Height}!", scaled);
            var picture = Screenshot.Load(scaled);
            int near = 0, total = 0;
            for (var y = size.Height / 8; y < size.Height; y += size.Height / 8)
            for (var x = size.Width / 16; x < size.Width; x += size.Width / 16)
            {
                total++;
                if (Screenshot.Near(Screenshot.Pixel(picture, (x, y)), Screenshot.Pixel(shot, (origin.X + x, origin.Y + y)), 60)) near++;
            }
            return (Name: name, Share: (double)near / total);
        }).OrderByDescending(s => s.Share).ToArray();
    }
}
