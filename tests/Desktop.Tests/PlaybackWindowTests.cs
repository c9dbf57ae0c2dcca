using System.Numerics;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Playback in the real window with the embedded content host: a tile is downloaded and tapped, the video panel plays
/// a moving picture (after the interstitial the first play may bring), a press on the seek slider seeks, and the home
/// button brings the catalogue back. The diagnostic log is switched on so the app's lines can be read.
/// </summary>
public class PlaybackWindowTests
{
    // In canvas units.
    private static readonly (float X, float Y) FirstCard = (275, 535);
    private static readonly (float X, float Y) FirstBadgeDisc = (342, 602);
    private static readonly (float X, float Y) PanelMiddle = (960, 420);
    private static readonly (float X, float Y) HomeButton = (303, 136);
    private static readonly (byte R, byte G, byte B) PlayDisc = (46, 196, 120);
    private static readonly (byte R, byte G, byte B) TelevisionScreen = (107, 91, 149);
    private static readonly (float X, float Y) OnTelevisionScreen = (840, 210);

    /// <summary>The seek slider's track along the bottom of the controls' band at the top of the picture, from the panel's layout at 1280x720.</summary>
    private const float SliderLeft = 269, SliderRight = 1651, SliderY = 256;

    /// <summary>Where the interstitial's close button sits in a 1280x720 window, in window pixels (top right, 9 % of the height).</summary>
    private static readonly Vector2 AdClose = new(1228, 52);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_stored_video_that_cannot_play_shows_the_friendly_picture_home_still_works_and_its_tile_offers_the_download()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory("rhymes-cannot-play-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        // What an earlier version stored from a captive portal: a page under the video's name.
        var stored = Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.WriteAllText(stored, "<html><body><a href=\"/login\">Sign in now!</a></body></html>");
        using var app = AppProcess.Start("--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        Assert.True(app.WaitForLine("screen Rhyme loaded", TimeSpan.FromSeconds(60)), string.Join('\n', app.Lines));
        Thread.Sleep(3000); // the start-up pop-in
        var window = WindowDriver.Find();

        PlayFirstTile(app, window);
        Assert.True(app.WaitForLine("video Twinkle Twinkle Little Star cannot play (", Patience), "no failure was reported");
        Assert.True(app.WaitForLine("video_cannot_play,video,Twinkle Twinkle Little Star", Patience), "no analytics event was sent");
        Assert.False(File.Exists(stored));

        Thread.Sleep(500);
        var shot = Screenshot.Take(Path.Combine(data, "cannot-play.png"));
        // The sleepy television's screen fills the middle of the panel.
        Screenshot.AssertNear(TelevisionScreen, Screenshot.Pixel(shot, window.At(OnTelevisionScreen)), what: "the middle of the panel");

        window.ClickCanvas(HomeButton);
        Assert.True(Poll.Until(() => !Screenshot.Near(Screenshot.Pixel(Screenshot.Take(Path.Combine(data, "home.png")), window.At(OnTelevisionScreen)),
            TelevisionScreen, 60), Patience), "home did not close the panel");
        Assert.True(app.WaitForLine("main_activity_spent_time,seconds,", Patience));
        var home = Screenshot.Load(Path.Combine(data, "home.png"));
        Assert.False(Screenshot.Near(Screenshot.Pixel(home, window.At(FirstBadgeDisc)), PlayDisc, 60), "the tile still offers to play");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_downloaded_tile_plays_a_moving_picture_that_seeks_and_home_shows_the_catalogue_again()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "these tests need a display; ./test starts Xvfb");
        var data = Directory.CreateTempSubdirectory("rhymes-playback-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        using var app = AppProcess.Start("--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        Assert.True(app.WaitForLine("screen Rhyme loaded", TimeSpan.FromSeconds(60)), string.Join('\n', app.Lines));
        Thread.Sleep(3000); // the start-up pop-in
        var window = WindowDriver.Find();
        bool ShowsPlayBadge(ImageResult shot) => Screenshot.Near(Screenshot.Pixel(shot, window.At(FirstBadgeDisc)), PlayDisc, 60);

        window.ClickCanvas(FirstCard);
        var stored = Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");
        Assert.True(Poll.Until(() => File.Exists(stored), Patience), "the tapped tile's video was not stored");
        Thread.Sleep(500);

        PlayFirstTile(app, window);

        // Two pictures some seconds apart differ inside the video.
        Thread.Sleep(1500);
        var first = Screenshot.Take(Path.Combine(data, "playing-1.png"));
        Thread.Sleep(2500);
        var second = Screenshot.Take(Path.Combine(data, "playing-2.png"));
        var changed = Screenshot.ChangedShare(first, second, window.At((560, 330)), window.At((1360, 800)));
        Assert.True(changed > 0.05, $"only {changed:P1} of the video's middle changed in 2.5 s");
        Assert.False(ShowsPlayBadge(second), "the catalogue shows through the panel");

        window.ClickCanvas(PanelMiddle); // a single tap brings the controls up, 0.3 s later
        Thread.Sleep(600);
        window.ClickCanvas((SliderLeft + 0.8f * (SliderRight - SliderLeft), SliderY));
        Assert.True(app.WaitForLine("SEEEKING TO :- ", Patience), "the slider asked for no seek");
        // "SEEEKING TO :- target  TOTAL TIME :- duration"
        var parts = app.Lines.Last(l => l.Contains("SEEEKING TO :- ", StringComparison.Ordinal)).Split(":- ");
        var target = double.Parse(parts[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var duration = double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(target / duration, 0.75, 0.85);

        window.ClickCanvas(HomeButton);
        Assert.True(Poll.Until(() => ShowsPlayBadge(Screenshot.Take(Path.Combine(data, "home.png"))), Patience),
            "the catalogue with the tile's play badge did not come back");
        Assert.True(app.WaitForLine("main_activity_spent_time,seconds,", Patience));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    /// <summary>Taps the first tile, whose video is stored, and closes the interstitial the first play may bring.</summary>
    private static void PlayFirstTile(AppProcess app, WindowDriver window)
    {
        window.ClickCanvas(FirstCard);
        Assert.True(app.WaitForLine("OrvoAdsHandler_ShowInterstitial_Called", Patience), "the tap did not reach the ad front");
        Thread.Sleep(1000);
        if (app.Lines.Any(l => l.Contains("OnInterstitialOpened", StringComparison.Ordinal)))
        {
            Thread.Sleep(5500); // the close button appears within 5 s
            window.ClickWindow(AdClose);
        }
    }
}
