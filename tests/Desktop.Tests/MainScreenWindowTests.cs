using System.Text.Json;
using System.Text.Json.Nodes;
using Rhymes.Tests.Shared;
using StbImageSharp;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>
/// The main screen in the real window, used as a grown-up would: the buttons and the promotion over the catalogue,
/// the settings dialog behind the parental gate on both its tabs, and quitting with Escape through the gate while a
/// download is still coming in. The gate's words are read off the screen with tesseract, as a person reads them.
/// Screenshots stay in the run's data folder; the test prints where.
/// </summary>
public class MainScreenWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly string[] DigitWords = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    // Centres of the round buttons in canvas units (170 wide, 36 in from the edges).
    private static readonly (string Icon, float X, float Y)[] Buttons =
        [("close", 121, 111), ("moreapps", 1399, 111), ("star", 1599, 111), ("settings", 1799, 111)];

    private static readonly (float X, float Y) PromoCentre = (960, 120);
    private static readonly (float X, float Y) MoreTab = (960, 183);

    /// <summary>White points of a dialog's card: between its title and first row, and low down, where the toast passes.</summary>
    private static readonly (float X, float Y)[] DialogCardPoints = [(960, 270), (900, 862)];

    [Fact]
    public void Buttons_promotion_settings_tabs_and_quitting_through_the_gate_with_a_download_in_flight()
    {
        var data = Directory.CreateTempSubdirectory("rhymes-main-window-").FullName;
        using var videos = new TricklingServer();
        var (deploymentFile, version) = DeploymentWithVideosFrom(videos.BaseUrl, data);
        using var app = AppProcess.StartToMainScreen(display, "--data-dir", data, "--splash-seconds", "1", "--size", "1280x720", "--deployment", deploymentFile);
        var window = WindowDriver.Find(display.Name);
        output.WriteLine("screenshots in " + data);

        // The tiles' pop-in and the promotion's first pictures.
        var main = Screenshot.Until(display.Name, Path.Combine(data, "main-screen.png"),
            shot => FirstTile.OffersDownload(shot, window) && ShowsPromotion(shot, window), Patience);
        Assert.True(main is not null, "the main screen did not show its tiles and a promotion picture");
        foreach (var (icon, x, y) in Buttons) Screenshot.AssertNear(ButtonColour(icon), ButtonPixel(main, window, x, y), what: $"the {icon} button");

        window.ClickCanvas(FirstTile.Card);
        Assert.True(videos.WaitForRequest(Patience), "tapping the first tile started no download");

        window.Key("s");
        PassGate(window, data, "settings-gate.png");
        // Single words, which the reading gets right even where it garbles a caption's end.
        var settingsShot = Path.Combine(data, "settings-tab.png");
        var settings = Screenshot.Until(display.Name, settingsShot, shot => !ParentalGate.Shows(shot) && ShowsDialogCard(shot, window), Patience);
        Assert.True(settings is not null, "the settings dialog did not follow the gate");
        var settingsTab = Read(settingsShot);
        foreach (var word in new[] { "Music", "effects", "next", "Keep", "Screen" }) Assert.Contains(word, settingsTab);
        Assert.DoesNotContain("Privacy", settingsTab);
        Assert.DoesNotContain("Delete", settingsTab);

        window.ClickCanvas(MoreTab);
        var (from, to) = (window.At((400, 250)), window.At((1520, 950)));
        var moreShot = Path.Combine(data, "more-tab.png");
        var more = Screenshot.Until(display.Name, moreShot, shot => Screenshot.ChangedShare(settings, shot, from, to) > 0.05, Patience);
        Assert.True(more is not null, "the More tab did not open");
        var moreTab = Read(moreShot);
        foreach (var word in new[] { "Feedback", "Privacy", "children", "Delete" }) Assert.Contains(word, moreTab);
        // "Rate us", light on green beside a second column, the reading misses now and then: its green button instead.
        Screenshot.AssertNear((67, 176, 90), Screenshot.Pixel(more, window.At((1080, 366))), tolerance: 40, what: "the Rate us button");
        Assert.Contains("v" + version, moreTab.Replace(" ", ""));

        // Escape closes the dialog; a press once it has closed asks to quit.
        window.Key("Escape");
        var closedShot = Path.Combine(data, "closed.png");
        Assert.True(Screenshot.Until(display.Name, closedShot, shot => !ShowsDialogCard(shot, window), Patience) is not null, "Escape did not close the dialog");
        Assert.DoesNotContain("Privacy", Read(closedShot));
        window.Key("Escape");
        PassGate(window, data, "quit-gate.png");

        Assert.True(Poll.Until(() => app.HasExited, Patience), "passing the quit gate did not end the app");
        Assert.Equal(0, app.ExitCode);

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.Equal(1, prefs["SessionCounter"]!["value"]!.GetValue<int>());
        var store = Path.Combine(data, "PlayLocalFolder");
        // A download cut by quitting leaves only its part file to resume from: no video counts as present.
        Assert.Empty(Directory.Exists(store) ? Directory.GetFiles(store, "*.mp4", SearchOption.AllDirectories) : []);
    }

    /// <summary>Waits for the gate's nine keys, reads its three words and presses their keys; the gate checks 0.3 s later.</summary>
    private void PassGate(WindowDriver window, string data, string shot)
    {
        var path = Path.Combine(data, shot);
        var gate = Screenshot.Until(display.Name, path, s => KeyCentres(s).Count == 9, Patience);
        Assert.True(gate is not null, "the gate's nine keys did not show");
        var text = Read(path);
        Assert.Contains("Ask a grown-up", text);
        var digits = text.Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .FirstOrDefault(words => words.Length == 3 && words.All(DigitWords.Contains))
            ?.Select(word => Array.IndexOf(DigitWords, word) + 1).ToArray();
        Assert.NotNull(digits);

        var keys = KeyCentres(gate);
        for (var i = 0; i < digits.Length; i++)
        {
            var key = keys[digits[i] - 1];
            window.ClickScreen(key);
            // The app places a press where the pointer is when it reads the press: the next key waits until the
            // pressed one lights up. The last one starts the check, which closes the gate.
            if (i < digits.Length - 1)
                Assert.True(Screenshot.Until(display.Name, path, s => ParentalGate.IsPressed(s, key), Patience) is not null, $"key {digits[i]} did not light up");
        }
    }

    /// <summary>A dialog's white card stands in the middle of the window with nothing over it (the toast a tap on a tile brings goes by).</summary>
    private static bool ShowsDialogCard(ImageResult shot, WindowDriver window) =>
        DialogCardPoints.All(p => Screenshot.Near((255, 255, 255), Screenshot.Pixel(shot, window.At(p)), 20));

    /// <summary>A point of the button's coloured body, inside its outline at the left.</summary>
    private static (byte R, byte G, byte B) ButtonPixel(ImageResult shot, WindowDriver window, float x, float y) =>
        Screenshot.Pixel(shot, window.At((x - 0.35f * 170, y)));

    private static (byte R, byte G, byte B) ButtonColour(string icon)
    {
        var picture = Icon(icon);
        return Screenshot.Pixel(picture, (picture.Width * 15 / 100, picture.Height / 2));
    }

    private static bool ShowsPromotion(ImageResult shot, WindowDriver window) =>
        Screenshot.DistinctColours(shot, window.At((PromoCentre.X - 80, PromoCentre.Y - 80)), window.At((PromoCentre.X + 80, PromoCentre.Y + 80)), step: 2) > 20;

    /// <summary>
    /// The text tesseract reads in a screenshot at twice the size: as it is, as scattered words, and as a
    /// black-and-white copy where white captions on coloured buttons stand out.
    /// </summary>
    private string Read(string path)
    {
        var big = path + ".2x.png";
        var bright = path + ".bw.png";
        var lower = path + ".lower.png";
        ExternalTool.Run("convert", path, "-resize", "200%", big);
        ExternalTool.Run("convert", big, "-colorspace", "Gray", "-threshold", "85%", bright);
        // The lowest part alone too: on a page of two full columns the reading drops their last rows.
        ExternalTool.Run("convert", big, "-gravity", "South", "-crop", "100%x40%+0+0", "+repage", lower);
        var text = string.Join('\n', Tesseract(big), Tesseract(big, "--psm", "11"), Tesseract(bright), Tesseract(lower));
        output.WriteLine($"{Path.GetFileName(path)}: {text.ReplaceLineEndings(" | ")}");
        return text;
    }

    private static string Tesseract(string image, params string[] options)
    {
        try { return ExternalTool.Run("tesseract", [image, "-", .. options]); }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("reading the screen needs tesseract (Debian tesseract-ocr)"); }
    }

    /// <summary>The centres of the gate's nine keys (key n is element n - 1), found by their colour and sorted row by row.</summary>
    private static List<(int X, int Y)> KeyCentres(ImageResult shot)
    {
        const int step = 4;
        var width = shot.Width / step;
        var height = shot.Height / step;
        var label = new int[width * height];
        var centres = new List<(int X, int Y)>();
        for (var start = 0; start < label.Length; start++)
        {
            if (label[start] != 0 || !IsKey(start)) continue;
            // Flood fill one key from this cell.
            var queue = new Queue<int>([start]);
            label[start] = 1;
            long sx = 0, sy = 0, n = 0;
            while (queue.TryDequeue(out var cell))
            {
                var (cx, cy) = (cell % width, cell / width);
                sx += cx; sy += cy; n++;
                foreach (var next in new[] { cell - 1, cell + 1, cell - width, cell + width })
                {
                    if (next < 0 || next >= label.Length || label[next] != 0 || Math.Abs(next % width - cx) > 1 || !IsKey(next)) continue;
                    label[next] = 1;
                    queue.Enqueue(next);
                }
            }
            if (n > 200) centres.Add(((int)(sx / n * step), (int)(sy / n * step)));
        }
        return centres.OrderBy(c => c.Y).Chunk(3).SelectMany(row => row.OrderBy(c => c.X)).ToList();

        bool IsKey(int cell) => ParentalGate.IsKey(shot, (cell % width * step, cell / width * step));
    }

    /// <summary>The shipped deployment with the videos coming from <paramref name="videoServer"/>; and its version.</summary>
    private static (string File, string Version) DeploymentWithVideosFrom(string videoServer, string data)
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "deployment.json"));
        var settings = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        settings["songsCdnPrefix"] = videoServer + "orvo/rhymes/android";
        var file = Path.Combine(data, "deployment.json");
        File.WriteAllText(file, settings.ToJsonString());
        return (file, settings["version"]!.GetValue<string>());
    }

    private static ImageResult Icon(string name) => Screenshot.Load(Path.Combine(AppContext.BaseDirectory, "assets", "icons", name + ".png"));

    /// <summary>
    /// A video server that answers every request with a long body sent a little at a time, so a download is still
    /// coming in when the app quits.
    /// </summary>
    private sealed class TricklingServer : IDisposable
    {
        private readonly ManualResetEventSlim _requested = new();
        private readonly RawHttpServer _server;

        public TricklingServer() => _server = new RawHttpServer(async stream =>
        {
            await RawHttpServer.ReadRequestHeadAsync(stream);
            _requested.Set();
            await RawHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: 50000000\r\n\r\n");
            var chunk = new byte[1024];
            while (true)
            {
                await stream.WriteAsync(chunk, _server!.Stopping);
                await Task.Delay(100, _server.Stopping);
            }
        });

        public string BaseUrl => _server.BaseUrl + "/";

        public bool WaitForRequest(TimeSpan timeout) => _requested.Wait(timeout);

        public void Dispose() => _server.Dispose();
    }
}
