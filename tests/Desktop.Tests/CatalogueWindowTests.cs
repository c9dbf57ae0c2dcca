using System.Diagnostics;
using StbImageSharp;

namespace Rhymes.Desktop.Tests;

/// <summary>The catalogue in the real window: tapping a tile with the mouse downloads its video from the embedded content host.</summary>
public class CatalogueWindowTests
{
    // Where the first tile's card and corner badge sit, in canvas units of the 1920x1080 reference (the window is 16:9).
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
        var window = Geometry(Xdotool("search", "--name", "Rhymes").Split('\n')[0]);
        var scale = window.Width / 1920f;
        (int X, int Y) At((float X, float Y) canvas) => ((int)(window.X + canvas.X * scale), (int)(window.Y + canvas.Y * scale));

        var before = Screenshot.Take(Path.Combine(data, "catalogue.png"));
        AssertNear(DownloadDisc, Pixel(before, At(FirstBadgeDisc)));

        var card = At(FirstCard);
        Xdotool("mousemove", card.X.ToString(), card.Y.ToString(), "mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");

        var stored = Path.Combine(data, "PlayLocalFolder", "twinkle_twinkle_little_star", "twinkle_twinkle_little_star.mp4");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(stored) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(File.Exists(stored), "the tapped tile's video was not stored");
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "orvo", "rhymes", "android", "twinkle_twinkle_little_star.mp4")),
            File.ReadAllBytes(stored));

        Thread.Sleep(500);
        AssertNear(PlayDisc, Pixel(Screenshot.Take(Path.Combine(data, "downloaded.png")), At(FirstBadgeDisc)));
        Assert.Equal(0, app.Terminate(TimeSpan.FromSeconds(20)));
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, (int X, int Y) at)
    {
        var i = (at.Y * image.Width + at.X) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) < 60,
            $"expected about {expected}, the screen shows {actual}");

    private static (int X, int Y, int Width, int Height) Geometry(string windowId)
    {
        var values = Xdotool("getwindowgeometry", "--shell", windowId).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} exited with {process.ExitCode}");
        return output.Trim();
    }
}
