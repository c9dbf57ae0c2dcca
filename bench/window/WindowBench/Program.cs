// One run of the window benchmark against the real app: prints one line of key=value figures.
//   idle_cores            CPU of the idle catalogue over 20 s
//   bytes_per_frame       managed bytes allocated per frame on the idle catalogue (the app's frame-stats line; "-" without it)
//   drag_p50_ms/p99_ms    the frames' own work while dragging the catalogue (frame-stats line; "-" without it)
//   tap_ms                a tap (held 60 ms) on a stored tile to its first picture on screen (no interstitial in the way)
//   play720/1080_cores    CPU while a 720p / 1080p sample plays, over 15 s from its first picture (after a tap / the interstitial)
//   rss_first/30/home_mb  resident memory after the first autoplayed video, after the 30th, and at home after that
//   seek_p50/p95_ms       a tap on the seek slider (its release, which seeks) to the first picture from the new place, over 8 seeks
// Usage: WindowBench APP_DLL SAMPLE_720P SAMPLE_1080P SHORT_CLIP SEEK_CLIP
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Rhymes.Bench.Window;

if (args.Length != 5)
{
    Console.Error.WriteLine("usage: WindowBench APP_DLL SAMPLE_720P SAMPLE_1080P SHORT_CLIP SEEK_CLIP");
    return 2;
}
var (app, sample720, sample1080, shortClip, seekClip) = (Path.GetFullPath(args[0]), args[1], args[2], args[3], args[4]);
var tiles = JsonDocument.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(app)!, "assets", "thumbnaildata.json")))
    .RootElement.GetProperty("mediaButtonInfo").EnumerateArray().Select(t => t.GetProperty("fileDownloadName").GetString()!).ToArray();
var clock = Stopwatch.StartNew();
using var display = new Display();
var figures = new Dictionary<string, string>();
string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

// Window pixels of a 1280x720 window (canvas units times 2/3).
(int X, int Y) firstTile = (183, 357), panelMiddle = (640, 280), home = (202, 90), adClose = (1228, 52);
// The seek slider's track in the controls' band (its ends), and a strip of the picture's bottom quarter.
(int Left, int Right, int Y) slider = (180, 1100, 170);
(int X, int Y, int Width, int Height) pictureBottom = (300, 500, 680, 80);
// The app's line when the video panel closes and takes its banner away.
const string BannerHidden = "HIDE BANNER CALLED";

// Run 1: idle, drag, the first play (which brings an interstitial), then the timed tap and playing. Every tile holds
// the sample, so a tap plays it wherever the catalogue has scrolled to.
var tapsData = DataFolder(tiles.Select(t => (t, sample720)).ToArray());
{
    var data = tapsData;
    using var run = new AppUnderTest(app, data, clock);
    var origin = MainScreenOrigin(run);
    void Move((int X, int Y) p) => MoveTo(origin, p);
    void Tap((int X, int Y) p) => TapAt(origin, p);

    var idleFrom = clock.Elapsed.TotalSeconds;
    figures["idle_cores"] = F(run.CoresOver(20));
    figures["bytes_per_frame"] = Stats(run, idleFrom, clock.Elapsed.TotalSeconds, "managed bytes a frame", s => s.Split(';')[1].Trim().Split(' ')[0]);

    // Drag the catalogue to and fro for 11 s, so one 5-s stats period lies wholly inside.
    Move((900, 357));
    Display.Xdotool("mousedown", "1");
    var dragFrom = clock.Elapsed.TotalSeconds;
    for (var i = 0; clock.Elapsed.TotalSeconds - dragFrom < 11; i++)
    {
        var x = 600 + (int)(300 * Math.Sin(i * 0.05));
        Move((x, 357));
        Thread.Sleep(8);
    }
    Display.Xdotool("mouseup", "1");
    var dragTo = clock.Elapsed.TotalSeconds;
    ScrollToStart();
    figures["drag_p50_ms"] = Stats(run, dragFrom + 5, dragTo, "work ms", s => s.Split("p50 ")[1].Split(' ')[0]);
    figures["drag_p99_ms"] = Stats(run, dragFrom + 5, dragTo, "work ms", s => s.Split("p99 ")[1].Split(' ')[0]);
    Thread.Sleep(3000); // the catalogue settles

    // The first play of a fresh data folder shows an interstitial: play once, close it, go home.
    PlayFirstTile(run, origin);
    Thread.Sleep(3000);
    GoHome();
    // The way home may leave the catalogue scrolled, and a tap between two tiles plays nothing.
    ScrollToStart();
    Thread.Sleep(3000);

    // 20 taps, each from home, each to the first picture; a tap an ad answered is not counted.
    var taps = new List<double>();
    for (var attempt = 0; taps.Count < 20 && attempt < 30; attempt++)
    {
        if (attempt > 0) GoHome();
        if (TapToPicture(firstTile) is { } ms) taps.Add(ms);
    }
    Require(taps.Count == 20, "20 taps did not each show a picture without an ad");
    taps.Sort();
    figures["tap_p50_ms"] = F(taps[taps.Count / 2]);
    figures["tap_p95_ms"] = F(taps[(int)Math.Ceiling(taps.Count * 0.95) - 1]);
    figures["play720_cores"] = F(run.CoresOver(15));

    // Back to the start of the catalogue, so the first tile is where the taps expect it.
    void ScrollToStart()
    {
        for (var sweep = 0; sweep < 3; sweep++)
        {
            Move((150, 357));
            Display.Xdotool("mousedown", "1");
            for (var x = 150; x <= 1150; x += 25)
            {
                Move((x, 357));
                Thread.Sleep(8);
            }
            Display.Xdotool("mouseup", "1");
            Thread.Sleep(500);
        }
    }

    // A tap that missed the home button would leave the sample playing, and the timed tap would then only wait for
    // its bouncing picture: going home is checked by the banner being hidden, which only the panel closing does.
    void GoHome()
    {
        var hidden = run.Count(BannerHidden);
        Tap(panelMiddle); // the controls come up 0.3 s after a single tap
        Thread.Sleep(700);
        Tap(home);
        Require(run.WaitFor(BannerHidden, TimeSpan.FromSeconds(5), hidden + 1), "the home button did not close the panel");
        Thread.Sleep(3000);
    }

    // Null when an ad came first: it is closed, the video left to start, and the tap not counted.
    double? TapToPicture((int X, int Y) tile)
    {
        Move(tile);
        Thread.Sleep(300);
        var ads = run.Count("OnInterstitialOpened");
        var tapped = clock.Elapsed.TotalMilliseconds;
        Press();
        while (!ShowsSample(origin))
        {
            if (run.Count("OnInterstitialOpened") > ads)
            {
                Thread.Sleep(5500);
                Tap(adClose);
                Thread.Sleep(2000);
                return null;
            }
            if (clock.Elapsed.TotalMilliseconds - tapped > 10_000)
            {
                Process.Start("import", ["-window", "root", Path.Combine(data, "no-picture.png")])!.WaitForExit();
                throw new InvalidOperationException($"no picture within 10 s of the tap (the screen is in {data})");
            }
            Thread.Sleep(2);
        }
        return clock.Elapsed.TotalMilliseconds - tapped;
    }
}

// Run 2: the 1080p sample, played from its first picture after the first play's interstitial.
// The first play after a launch, apart: what the player makes at its first use shows here. Timed from the tap, or,
// when an interstitial answers the tap, from the tap that closes it (the video is opened after the ad).
{
    using var run = new AppUnderTest(app, tapsData, clock);
    var origin = MainScreenOrigin(run);
    // The first tile has popped in; the tap comes before the rate-us dialog a second session opens 3 s after start.
    Thread.Sleep(1500);
    MoveTo(origin, firstTile);
    Thread.Sleep(300);
    var tapped = clock.Elapsed.TotalMilliseconds;
    Press();
    var until = clock.Elapsed + TimeSpan.FromSeconds(10);
    bool shown, closed = false;
    while (!(shown = ShowsSample(origin)) && clock.Elapsed < until)
    {
        if (!closed && run.Count("OnInterstitialOpened") > 0)
        {
            Thread.Sleep(5500);
            MoveTo(origin, adClose);
            Thread.Sleep(300);
            tapped = clock.Elapsed.TotalMilliseconds;
            Press();
            closed = true;
            until = clock.Elapsed + TimeSpan.FromSeconds(10);
        }
        Thread.Sleep(2);
    }
    figures["tap_first_ms"] = shown ? F(clock.Elapsed.TotalMilliseconds - tapped) : "-";
}

{
    var data = DataFolder(tiles.Select(t => (t, sample1080)).ToArray());
    using var run = new AppUnderTest(app, data, clock);
    var origin = MainScreenOrigin(run);
    PlayFirstTile(run, origin);
    var until = clock.Elapsed + TimeSpan.FromSeconds(10);
    while (!ShowsSample(origin))
    {
        Require(clock.Elapsed < until, "the 1080p sample showed no picture");
        Thread.Sleep(2);
    }
    figures["play1080_cores"] = F(run.CoresOver(15));
}

// Run 3: 30 short clips in a row through autoplay, then home.
{
    var data = DataFolder(tiles.Select(t => (t, shortClip)).ToArray());
    using var run = new AppUnderTest(app, data, clock);
    var origin = MainScreenOrigin(run);
    void Tap((int X, int Y) p) => TapAt(origin, p);
    Tap(firstTile);
    var closed = 0;
    var until = clock.Elapsed + TimeSpan.FromMinutes(5);
    while (run.Count("video_end,Ended,") < 30 && clock.Elapsed < until)
    {
        // Autoplay meets an interstitial once a buffer period: close each as a parent would.
        if (run.Count("OnInterstitialOpened") > closed)
        {
            closed++;
            Thread.Sleep(5500);
            Tap(adClose);
        }
        if (run.Count("video_end,Ended,") >= 1 && !figures.ContainsKey("rss_first_mb")) figures["rss_first_mb"] = F(run.ResidentMegabytes);
        Thread.Sleep(20);
    }
    Require(run.Count("video_end,Ended,") >= 30, "30 videos did not play within 5 minutes");
    figures["rss_30_mb"] = F(run.ResidentMegabytes);
    Tap(panelMiddle);
    Thread.Sleep(700);
    Tap(home);
    Thread.Sleep(5000);
    figures["rss_home_mb"] = F(run.ResidentMegabytes);
}

// Run 4: seeks. The seek clip's bottom quarter turns red from its middle on: each seek goes from near its start to
// three quarters in, timed from the slider's release to the first red picture.
{
    var data = DataFolder(tiles.Select(t => (t, seekClip)).ToArray());
    using var run = new AppUnderTest(app, data, clock);
    var origin = MainScreenOrigin(run);
    PlayFirstTile(run, origin);
    Require(WaitUntil(() => ShowsSample(origin), 10), "the seek clip showed no picture");
    (int X, int Y) At(double fraction) => ((int)(slider.Left + fraction * (slider.Right - slider.Left)), slider.Y);
    // The band hides 5 s after it last showed; a tap on the picture then brings it back.
    void BringControls()
    {
        Thread.Sleep(5500);
        TapAt(origin, panelMiddle);
        Thread.Sleep(700);
    }
    // Each seek to three quarters in is followed at once by one back near the start, while the band still shows:
    // left to play, the clip would end and autoplay would bring an interstitial.
    void SeekBack()
    {
        TapAt(origin, At(0.05));
        Require(WaitUntil(() => !ShowsRed(origin), 10), "a seek back to the start did not show its picture");
    }
    BringControls();
    SeekBack();
    var seeks = new List<double>();
    for (var i = 0; i < 8; i++)
    {
        BringControls();
        MoveTo(origin, At(0.75));
        Thread.Sleep(300);
        Press();
        var released = clock.Elapsed.TotalMilliseconds;
        if (!WaitUntil(() => ShowsRed(origin), 10))
        {
            Process.Start("import", ["-window", "root", Path.Combine(data, "no-seek.png")])!.WaitForExit();
            throw new InvalidOperationException($"a seek to three quarters in did not show its picture (the screen is in {data})");
        }
        seeks.Add(clock.Elapsed.TotalMilliseconds - released);
        SeekBack();
    }
    seeks.Sort();
    figures["seek_p50_ms"] = F(seeks[seeks.Count / 2]);
    figures["seek_p95_ms"] = F(seeks[(int)Math.Ceiling(seeks.Count * 0.95) - 1]);
}

Console.WriteLine(string.Join(' ', figures.Select(f => $"{f.Key}={f.Value}")));
return 0;

// Waits for the main screen and a settled window, then gives the window's top-left on the screen.
(int X, int Y) MainScreenOrigin(AppUnderTest run)
{
    Require(run.WaitFor("screen Rhyme loaded", TimeSpan.FromSeconds(60)), "the main screen did not load");
    Thread.Sleep(5000);
    return display.WindowOrigin();
}

static void MoveTo((int X, int Y) origin, (int X, int Y) p) =>
    Display.Xdotool("mousemove", (origin.X + p.X).ToString(), (origin.Y + p.Y).ToString());

static void TapAt((int X, int Y) origin, (int X, int Y) p)
{
    MoveTo(origin, p);
    Thread.Sleep(100);
    Press();
}

// Taps the first tile and closes the interstitial that may come first, after the seconds it stays unclosable.
void PlayFirstTile(AppUnderTest run, (int X, int Y) origin)
{
    TapAt(origin, firstTile);
    if (run.WaitFor("OnInterstitialOpened", TimeSpan.FromSeconds(5)))
    {
        Thread.Sleep(5500);
        TapAt(origin, adClose);
    }
}

// A press held 60 ms, the way a finger taps: a build that reads the button once a frame sees it too (a tile plays on
// the press, so the time to the picture counts from it).
static void Press()
{
    Display.Xdotool("mousedown", "1");
    Thread.Sleep(60);
    Display.Xdotool("mouseup", "1");
}

// A fresh data folder with the diagnostic log on and the given videos stored as the tiles' downloads.
string DataFolder(params (string Tile, string Video)[] stored)
{
    var data = Directory.CreateTempSubdirectory("rhymes-window-bench-").FullName;
    File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "app_logevent": { "type": "int", "value": 1 } }""");
    foreach (var (tile, video) in stored)
    {
        Directory.CreateDirectory(Path.Combine(data, "PlayLocalFolder", tile));
        File.Copy(video, Path.Combine(data, "PlayLocalFolder", tile, tile + ".mp4"));
    }
    return data;
}

// The figure the first frame-stats line printed between two times holds; "-" where the app prints none.
static string Stats(AppUnderTest run, double from, double to, string marker, Func<string, string> pick)
{
    var line = run.Lines.FirstOrDefault(l => l.At >= from && l.At <= to && l.Line.Contains("frame stats:") && l.Line.Contains(marker)).Line;
    return line is null ? "-" : pick(line);
}

// The samples' yellow star fills part of the middle of the panel once their first picture shows.
bool ShowsSample((int X, int Y) origin)
{
    var samples = display.Sample(origin.X + 540, origin.Y + 214, 200, 200, 8);
    var star = samples.Count(c => Math.Abs(c.R - 254) + Math.Abs(c.G - 215) + Math.Abs(c.B - 60) < 25);
    return samples.Length > 0 && star >= samples.Length / 6;
}

// Most of the strip along the bottom of the picture shows the seek clip's red.
bool ShowsRed((int X, int Y) origin)
{
    var samples = display.Sample(origin.X + pictureBottom.X, origin.Y + pictureBottom.Y, pictureBottom.Width, pictureBottom.Height, 10);
    return samples.Length > 0 && samples.Count(c => c.R > 200 && c.G < 90 && c.B < 80) >= samples.Length * 2 / 3;
}

bool WaitUntil(Func<bool> condition, double seconds)
{
    var until = clock.Elapsed + TimeSpan.FromSeconds(seconds);
    while (!condition())
    {
        if (clock.Elapsed > until) return false;
        Thread.Sleep(2);
    }
    return true;
}

static void Require(bool condition, string what)
{
    if (!condition) throw new InvalidOperationException(what);
}
