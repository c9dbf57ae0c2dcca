// The app headless in a real-time 60 Hz frame loop on a data folder, for a script that kills it with SIGKILL:
//   download BASE_URL ASSETS DATA   taps the first tile, prints "tapped", runs until its video is stored ("stored")
//   prefs ASSETS DATA               prints "saving", then changes and saves the preferences as fast as it can
//   check ASSETS DATA SOURCE        starts the app as a restart would and prints what it finds: whether the first
//                                   tile's video is present and whole (equal to SOURCE), whether the preferences
//                                   file reads as JSON, and the temporary files of cut writes left after start-up
using System.Diagnostics;
using System.Text.Json;
using Rhymes.App;
using Rhymes.App.Core;
using Rhymes.App.Media;
using Rhymes.Engine.Headless;

var mode = args.Length > 0 ? args[0] : "";
if (!(mode == "download" && args.Length == 4 || mode == "prefs" && args.Length == 3 || mode == "check" && args.Length == 4))
{
    Console.Error.WriteLine("usage: FaultBench download BASE_URL ASSETS DATA | prefs ASSETS DATA | check ASSETS DATA SOURCE");
    return 2;
}
var baseUrl = mode == "download" ? args[1] : "http://127.0.0.1:9/";
var (assets, data) = mode == "download" ? (args[2], args[3]) : (args[1], args[2]);

var prefsFile = Path.Combine(data, "prefs.json");
var host = new HeadlessHost(data, assets, new Rhymes.Platform.Imaging.StbImageCodec(), preferencesFile: prefsFile);
// This thread is the app's frame thread for the whole run, as the window's loop is.
SynchronizationContext.SetSynchronizationContext(host.Runtime.FrameContext);
using var services = RhymesServices.Connect(host.Runtime, new DeploymentSettings().WithHost(baseUrl));
RhymesApp.Install(services, new AppOptions { SplashSeconds = 0 });

var clock = Stopwatch.StartNew();
var last = TimeSpan.Zero;
void Frame()
{
    var now = clock.Elapsed;
    host.Frame((float)(now - last).TotalSeconds);
    last = now;
    var wait = TimeSpan.FromSeconds(1.0 / 60) - (clock.Elapsed - now);
    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
}
void Say(string line)
{
    Console.WriteLine(line);
    Console.Out.Flush();
}

while (host.Runtime.Screens.Active?.Name != Const.mainScene && clock.Elapsed < TimeSpan.FromSeconds(30)) Frame();
var tile = (MediaObject)host.Runtime.FindAll<Playlist>().Single().videoThumbnails[0];
var video = FileUtils.GetVideoFilePath(tile);

switch (mode)
{
    case "download":
        if (!File.Exists(video))
        {
            tile.OnPointerDown(); // what a press on the tile calls
            Say("tapped");
            while (tile.GetMediaStatus() == MediaStatus.DOWNLOADING) Frame();
        }
        Say(File.Exists(video) ? "stored" : "failed");
        return 0;
    case "prefs":
        Say("saving");
        for (var i = 0; ; i++)
        {
            host.Runtime.Prefs.SetInt("fault_counter", i);
            host.Runtime.Prefs.SetString("fault_text", new string('x', i % 4096));
            host.Runtime.Prefs.Save();
        }
    default:
        for (var i = 0; i < 30; i++) Frame();
        var source = args[3];
        var present = File.Exists(video);
        var whole = present && new FileInfo(video).Length == new FileInfo(source).Length && FilesEqual(video, source);
        var prefsReadable = !File.Exists(prefsFile) || ReadsAsJson(prefsFile);
        var leftovers = Directory.EnumerateFiles(data, ".*.tmp", SearchOption.AllDirectories).Count();
        Say($"video_present={present} video_whole={whole} prefs_readable={prefsReadable} temp_files_left={leftovers}");
        return 0;
}

static bool FilesEqual(string a, string b)
{
    using var x = File.OpenRead(a);
    using var y = File.OpenRead(b);
    var (bx, by) = (new byte[1 << 20], new byte[1 << 20]);
    while (true)
    {
        var n = x.ReadAtLeast(bx, bx.Length, throwOnEndOfStream: false);
        if (y.ReadAtLeast(by, by.Length, throwOnEndOfStream: false) != n || !bx.AsSpan(0, n).SequenceEqual(by.AsSpan(0, n))) return false;
        if (n == 0) return true;
    }
}

static bool ReadsAsJson(string path)
{
    try
    {
        using var _ = JsonDocument.Parse(File.ReadAllBytes(path));
        return true;
    }
    catch (JsonException)
    {
        return false;
    }
}
