using Rhymes.Tests.Shared;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// In the real window with the embedded content host and no ad server (so no interstitial comes first): the control
/// band's play-again and favourite buttons, the sung words along the bottom of a playing video, and a tile saying its
/// title on a held press.
/// </summary>
public class TripWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static readonly (byte R, byte G, byte B) White = (255, 255, 255), AgainOn = (255, 214, 102), HeartOn = (255, 79, 139);
    private static readonly (byte R, byte G, byte B) WordsBand = (20, 24, 60), Highlight = (255, 214, 102);

    private static string Served(string file) => Path.Combine(Repository.Root, "content", "orvo", "rhymes", "android", file);

    /// <summary>The shipped deployment without the ad server.</summary>
    private static string NoAds(string data)
    {
        var file = Path.Combine(data, "deployment.json");
        File.WriteAllText(file, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "deployment.json"))
            .Replace("\"adServer\": \"{host}\"", "\"adServer\": \"\"", StringComparison.Ordinal));
        return file;
    }

    /// <summary>A data folder with the diagnostic log on, <paramref name="prefs"/> beside it, and the first tile's video (and, if asked, its words) stored.</summary>
    private static string Data(string name, bool words = false, string prefs = "")
    {
        var data = Directory.CreateTempSubdirectory($"rhymes-{name}-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "app_logevent": { "type": "int", "value": 1 }{{prefs}} }""");
        var stored = FirstTile.StoredVideo(data);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.Copy(Served(Path.GetFileName(stored)), stored);
        if (words) File.Copy(Served(Path.ChangeExtension(Path.GetFileName(stored), ".vtt")), Path.ChangeExtension(stored, ".vtt"));
        return data;
    }

    private AppProcess Start(string data, string size, string? home = null) =>
        AppProcess.StartToMainScreen(display, home is null ? new Dictionary<string, string>() : new() { ["HOME"] = home }, "--data-dir", data, "--deployment", NoAds(data), "--splash-seconds", "1", "--size", size);

    private static bool Near(ImageResult shot, WindowDriver window, (float X, float Y) at, (byte R, byte G, byte B) colour, int tolerance = 50) =>
        Screenshot.Near(Screenshot.Pixel(shot, window.At(at)), colour, tolerance);

    /// <summary>
    /// Canvas points measured on screenshots at each size: the centres of home, play-again and the heart in the band,
    /// the first tile's card and the heart badge in its top-left corner.
    /// </summary>
    public static TheoryData<string, (float, float), (float, float), (float, float), (float, float), (float, float)> Layouts => new()
    {
        { "800x600", (178, 211), (343, 211), (490, 211), (317, 713), (182, 575) },
        { "1280x720", (303, 136), (448, 137), (574, 137), (275, 535), (152, 412) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_control_band_holds_play_again_and_the_heart_and_a_favourite_tile_shows_its_heart_at_home(string size,
        (float X, float Y) home, (float X, float Y) again, (float X, float Y) heart, (float X, float Y) card, (float X, float Y) badge)
    {
        var data = Data($"band-{size}");
        using var app = Start(data, size);
        var window = WindowDriver.Find(display.Name);
        // The round arrow's stroke on its left (a sixth of the way from play-again to home), where its glyph is white or lit.
        (float X, float Y) arrow = (again.X - (again.X - home.X) / 6, again.Y + 2);
        Assert.NotNull(Screenshot.Until(display.Name, Path.Combine(data, "catalogue.png"), shot => Screenshot.DistinctColours(shot) > 50, Patience));

        window.ClickCanvas(card);
        var band = Screenshot.Until(display.Name, Path.Combine(data, "band.png"),
            shot => Near(shot, window, home, White, 30) && Near(shot, window, arrow, White, 30) && Near(shot, window, heart, White, 30), Patience);
        Assert.True(band is not null, "the band did not show home, play-again and the heart");

        SwitchOn(window, data, home, again, arrow, AgainOn);
        SwitchOn(window, data, home, heart, heart, HeartOn);

        var favourite = Path.Combine(data, "favourite.png");
        Assert.True(Poll.Until(() =>
        {
            if (Near(Screenshot.Take(display.Name, favourite), window, badge, HeartOn)) return true;
            ShowBand(window, data, home);
            window.ClickCanvas(home);
            return Screenshot.Until(display.Name, favourite, shot => Near(shot, window, badge, HeartOn), TimeSpan.FromSeconds(3)) is not null;
        }, Patience), "the favourite tile carries no heart");
        Assert.True(app.WaitForLine("main_activity_spent_time,seconds,", Patience));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// Clicks a band button until <paramref name="probe"/> shows <paramref name="lit"/>. The band hides 5 s after it
    /// last showed and lets clicks through while it fades, so a click that a busy machine sends late is tried again
    /// with the band brought back.
    /// </summary>
    private void SwitchOn(WindowDriver window, string data, (float X, float Y) home, (float X, float Y) button, (float X, float Y) probe,
        (byte R, byte G, byte B) lit)
    {
        var shot = Path.Combine(data, "band-on.png");
        Assert.True(Poll.Until(() =>
        {
            if (Near(Screenshot.Take(display.Name, shot), window, probe, lit)) return true;
            ShowBand(window, data, home);
            window.ClickCanvas(button);
            return Screenshot.Until(display.Name, shot, s => Near(s, window, probe, lit), TimeSpan.FromSeconds(3)) is not null;
        }, Patience), "the button did not light up");
    }

    /// <summary>Brings the band up with a tap on the picture unless it shows (its home button white).</summary>
    private void ShowBand(WindowDriver window, string data, (float X, float Y) home)
    {
        var shot = Path.Combine(data, "band-up.png");
        if (Near(Screenshot.Take(display.Name, shot), window, home, White, 30)) return;
        window.ClickCanvas(VideoPanel.Middle);
        Screenshot.Until(display.Name, shot, s => Near(s, window, home, White, 30), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_playing_video_shows_its_sung_line_along_the_bottom_of_the_picture_with_the_word_being_sung_highlighted()
    {
        var data = Data("words", words: true);
        using var app = Start(data, "1280x720");
        var window = WindowDriver.Find(display.Name);
        FirstTile.WaitUntilPlayable(window, Path.Combine(data, "catalogue.png"));

        window.ClickCanvas(FirstTile.Card);
        // The band spans the bottom quarter of the picture (canvas 209..1709 across, 690..893 down).
        var shot = Screenshot.Until(display.Name, Path.Combine(data, "words.png"), s =>
            Near(s, window, (240, 860), WordsBand, 60) && Near(s, window, (1680, 860), WordsBand, 60) && HighlightIn(s, window), Patience);
        Assert.True(shot is not null, "no words band with a highlighted word under the playing video");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    /// <summary>Some of the band is in the highlight's yellow: a word being sung.</summary>
    private static bool HighlightIn(ImageResult shot, WindowDriver window)
    {
        for (var x = 260f; x < 1660; x += 6)
            for (var y = 730f; y < 860; y += 6)
                if (Near(shot, window, (x, y), Highlight, 40)) return true;
        return false;
    }

    [Fact]
    public void A_press_held_on_a_tile_says_its_title_on_the_sound_device()
    {
        // The device's samples go into a pipe this test reads, never to a file: a null device takes them far faster
        // than real time.
        var home = Directory.CreateTempSubdirectory("rhymes-alsa-").FullName;
        var played = Path.Combine(home, "played.raw");
        ExternalTool.Run("mkfifo", played);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{played}\"; format \"raw\" }}\n");
        // Music off and the greeting long past, so only the effects of the presses sound.
        var data = Data("spoken", prefs: """
            , "bgmusic": { "type": "int", "value": 0 }, "sound": { "type": "int", "value": 1 }, "autoplay": { "type": "int", "value": 1 },
            "AppSessionCount": { "type": "int", "value": 5 }
            """);
        // Reading first: the app's audio waits at the pipe until someone reads it.
        var sound = new SoundCounter(played);
        using var app = Start(data, "1280x720", home);
        var window = WindowDriver.Find(display.Name);
        var second = (FirstTile.Card.X + 440, FirstTile.Card.Y);
        var third = (FirstTile.Card.X + 880, FirstTile.Card.Y);
        // Tiles pop in half a second apart from nothing: a press where one has not grown yet touches nothing.
        (float X, float Y) thirdBadge = (FirstTile.BadgeDisc.X + 880, FirstTile.BadgeDisc.Y);
        Assert.True(Screenshot.Until(display.Name, Path.Combine(data, "catalogue.png"),
            s => Near(s, window, thirdBadge, FirstTile.DownloadDisc, 60), Patience) is not null, "the third tile did not pop in");

        // A tap: its sound and the download's (or the no-internet one's), no title.
        window.ClickCanvas(second);
        Assert.True(app.WaitForLine("---->> Baa Baa Black Sheep,,", Patience), "the tap did not reach the tile");
        var tapSound = sound.AfterSettling(0);

        // Well past the half second, so a busy machine that delivers the press late still sees it held.
        window.HoldCanvas(third, 2.5);
        Assert.True(app.WaitForLine("speaking the title of Humpty Dumpty", Patience), "the held press said no title");
        var heldSound = sound.AfterSettling(tapSound);
        Assert.True(heldSound > 1.5 * tapSound, $"a held press sounded {heldSound} bytes, a tap {tapSound}: no spoken title");
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    /// <summary>Counts the non-silent bytes written into a pipe, on a thread of its own that ends when the writer closes it, at about 1.6 MB/s.</summary>
    private sealed class SoundCounter
    {
        private long _nonZero;

        public SoundCounter(string pipe) =>
            new Thread(() =>
            {
                using var reader = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
                var buffer = new byte[1 << 14];
                for (int read; (read = reader.Read(buffer)) > 0;)
                {
                    var count = 0;
                    for (var i = 0; i < read; i++) if (buffer[i] != 0) count++;
                    Interlocked.Add(ref _nonZero, count);
                    // Paces the device: unread, the pipe holds the app's audio back, which would otherwise run
                    // through a null device as fast as two busy cores allow on a shared machine.
                    Thread.Sleep(10);
                }
            }) { IsBackground = true }.Start();

        /// <summary>The non-silent bytes so far once the count has held for half a second, less <paramref name="before"/>.</summary>
        public long AfterSettling(long before)
        {
            long now = -1;
            var steady = 0;
            Assert.True(Poll.Until(() =>
            {
                var count = Interlocked.Read(ref _nonZero);
                steady = count == now ? steady + 1 : 0;
                now = count;
                return steady >= 10 && now > before;
            }, Patience), "the sound device was given nothing");
            return now - before;
        }
    }
}
