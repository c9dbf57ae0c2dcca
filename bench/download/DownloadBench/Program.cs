// Taps the first catalogue tile of the app running headless in a real-time 60 Hz frame loop, with every server
// address pointing at BASE_URL, and waits for the tile's video file to be stored. Prints one line: seconds from the
// tap to the stored file, its bytes, the process's resident memory before the tap and at its peak (kB), and the
// frames run meanwhile with the longest frame's work and how many took longer than 50 ms.
using System.Diagnostics;
using System.Globalization;
using Rhymes.App;
using Rhymes.App.Core;
using Rhymes.App.Media;
using Rhymes.Engine.Headless;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: DownloadBench BASE_URL ASSETS_DIR DATA_DIR");
    return 2;
}
var (baseUrl, assets, data) = (args[0], args[1], args[2]);

var host = new HeadlessHost(data, assets, new Rhymes.Platform.Imaging.StbImageCodec());
// This thread is the app's frame thread for the whole run, as the window's loop is.
SynchronizationContext.SetSynchronizationContext(host.Runtime.FrameContext);
using var services = RhymesServices.Connect(host.Runtime, new DeploymentSettings().WithHost(baseUrl));
RhymesApp.Install(services, new AppOptions { SplashSeconds = 0 });

var frame = TimeSpan.FromSeconds(1.0 / 60);
var clock = Stopwatch.StartNew();
var last = TimeSpan.Zero;
var longest = TimeSpan.Zero;
var slow = 0;
var frames = 0;
void Frame()
{
    var now = clock.Elapsed;
    host.Frame((float)(now - last).TotalSeconds);
    last = now;
    var work = clock.Elapsed - now;
    frames++;
    if (work > longest) longest = work;
    if (work > TimeSpan.FromMilliseconds(50)) slow++;
    if (frame - work > TimeSpan.Zero) Thread.Sleep(frame - work);
}

while (host.Runtime.Screens.Active?.Name != Const.mainScene && clock.Elapsed < TimeSpan.FromSeconds(30)) Frame();
for (var i = 0; i < 180; i++) Frame(); // start-up settles: pop-in, remote values, promotions
var tile = host.Runtime.FindAll<Playlist>().Single().videoThumbnails[0];
var file = FileUtils.GetVideoFilePath(tile);

var baseline = MemoryKb("VmRSS");
(longest, slow, frames) = (TimeSpan.Zero, 0, 0);
var started = clock.Elapsed;
((MediaObject)tile).OnPointerDown(); // what a press on the tile calls
// The download starts once the tap's connectivity check has answered.
while (tile.GetMediaStatus() == MediaStatus.DOWNLOAD && clock.Elapsed - started < TimeSpan.FromSeconds(10)) Frame();
while (!File.Exists(file) && tile.GetMediaStatus() == MediaStatus.DOWNLOADING && clock.Elapsed - started < TimeSpan.FromMinutes(10)) Frame();
var seconds = (clock.Elapsed - started).TotalSeconds;
var peak = MemoryKb("VmHWM");

if (!File.Exists(file))
{
    Console.Error.WriteLine($"no stored video after {seconds:F1} s; the tile is {tile.GetMediaStatus()}");
    return 1;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"seconds={seconds:F3} bytes={new FileInfo(file).Length} rss_before_kb={baseline} peak_rss_kb={peak} frames={frames} longest_frame_ms={longest.TotalMilliseconds:F1} frames_over_50ms={slow}"));
return 0;

static long MemoryKb(string field) =>
    long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal))
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
