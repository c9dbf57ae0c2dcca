using System.Globalization;
using Rhymes.Tests.Shared;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// Playback in the real window with the embedded content host: a tile is downloaded and tapped, the video panel plays
/// a moving picture after the interstitial the first play in a fresh data folder brings, a press on the seek slider
/// seeks, and the home button brings the catalogue back. The diagnostic log is switched on so the app's lines can be read.
/// </summary>
public class PlaybackWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly (byte R, byte G, byte B) TelevisionScreen = (107, 91, 149);
    private static readonly (float X, float Y) OnTelevisionScreen = (840, 210);

    /// <summary>The seek slider's track along the bottom of the controls' band at the top of the picture, from the panel's layout at 1280x720.</summary>
    private const float SliderLeft = 269, SliderRight = 1651, SliderY = 256;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_stored_video_that_cannot_play_shows_the_friendly_picture_home_still_works_and_its_tile_offers_the_download()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-cannot-play-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        // What an earlier version stored from a captive portal: a page under the video's name.
        var stored = FirstTile.StoredVideo(data);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.WriteAllText(stored, "<html><body><a href=\"/login\">Sign in now!</a></body></html>");
        var (app, window) = Start(data);
        using var _ = app;

        FirstTile.Play(app, window, data);
        Assert.True(app.WaitForLine("video Twinkle Twinkle Little Star cannot play (", Patience), "no failure was reported");
        Assert.True(app.WaitForLine("video_cannot_play,video,Twinkle Twinkle Little Star", Patience), "no analytics event was sent");
        Assert.False(File.Exists(stored));

        // The sleepy television's screen fills the middle of the panel.
        Assert.True(Screenshot.Until(display.Name, Path.Combine(data, "cannot-play.png"), ShowsTelevision, Patience) is not null,
            "the middle of the panel shows no sleepy television");

        window.ClickCanvas(VideoPanel.HomeButton);
        var home = Screenshot.Until(display.Name, Path.Combine(data, "home.png"), shot => !ShowsTelevision(shot), Patience);
        Assert.True(home is not null, "home did not close the panel");
        Assert.True(app.WaitForLine("main_activity_spent_time,seconds,", Patience));
        Assert.False(FirstTile.OffersPlay(home, window), "the tile still offers to play");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));

        bool ShowsTelevision(ImageResult shot) => Screenshot.Near(Screenshot.Pixel(shot, window.At(OnTelevisionScreen)), TelevisionScreen, 60);
    }

    [Fact]
    public void A_downloaded_tile_plays_a_moving_picture_that_seeks_and_home_shows_the_catalogue_again()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-playback-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
        var (app, window) = Start(data);
        using var _ = app;

        window.ClickCanvas(FirstTile.Card);
        Assert.True(Poll.Until(() => File.Exists(FirstTile.StoredVideo(data)), Patience), "the tapped tile's video was not stored");
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "stored.png"));

        FirstTile.Play(app, window, data);

        // The panel opens with its controls up; the picture inside the video changes from then to a later screenshot.
        var first = Screenshot.Until(display.Name, Path.Combine(data, "playing-1.png"), shot => VideoPanel.ShowsControls(shot, window), Patience);
        Assert.True(first is not null, "the video panel did not open");
        Assert.False(FirstTile.OffersPlay(first, window), "the catalogue shows through the panel");
        var (from, to) = (window.At((560, 330)), window.At((1360, 800)));
        Assert.True(Screenshot.Until(display.Name, Path.Combine(data, "playing-2.png"), shot => Screenshot.ChangedShare(first, shot, from, to) > 0.05, Patience) is not null,
            "the video's middle did not change");

        // The controls the opening brought up hide 5 s later, whenever that falls on a loaded machine: once they have,
        // a single tap brings them up again, 0.3 s later, for a fresh 5 s.
        VideoPanel.WaitForControls(window, data, shown: false);
        window.ClickCanvas(VideoPanel.Middle);
        VideoPanel.WaitForControls(window, data);
        window.ClickCanvas((SliderLeft + 0.8f * (SliderRight - SliderLeft), SliderY));
        Assert.True(app.WaitForLine("SEEEKING TO :- ", Patience), "the slider asked for no seek");
        // "SEEEKING TO :- target  TOTAL TIME :- duration"
        var parts = app.Lines.Last(l => l.Contains("SEEEKING TO :- ", StringComparison.Ordinal)).Split(":- ");
        var target = double.Parse(parts[1].Split(' ')[0], CultureInfo.InvariantCulture);
        var duration = double.Parse(parts[2], CultureInfo.InvariantCulture);
        Assert.InRange(target / duration, 0.75, 0.85);

        window.ClickCanvas(VideoPanel.HomeButton);
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "home.png"));
        Assert.True(app.WaitForLine("main_activity_spent_time,seconds,", Patience));
        // Going home ended the video: the watch log has its line, written in the background.
        var watched = Path.Combine(data, "watched.jsonl");
        var video = Path.GetFileName(FirstTile.StoredVideo(data));
        Assert.True(Poll.Until(() => File.Exists(watched) && File.ReadAllText(watched).Contains($"\"video\":\"{video}\""), Patience), $"no watch-log line for {video}");
        var line = System.Text.Json.JsonDocument.Parse(File.ReadLines(watched).Last()).RootElement;
        Assert.True(line.GetProperty("seconds").GetDouble() > 0, $"the line {line} has no seconds watched");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    private (AppProcess App, WindowDriver Window) Start(string data)
    {
        var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilShown(window, Path.Combine(data, "catalogue.png"));
        return (app, window);
    }
}
