// Downloads one video through the app's download service, inside the app running headless at a real-time 60 Hz
// frame loop against a content host, and prints one line: seconds from the request to the bytes, bytes, progress
// reports, and the process's resident memory before the request and at its peak (kB).
using System.Diagnostics;
using System.Globalization;
using Rhymes.Engine.Headless;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: DownloadBench HOST_BASE_URL VIDEO_PATH ASSETS_DIR");
    return 2;
}
var (baseUrl, videoPath, assets) = (args[0], args[1], args[2]);

var data = Directory.CreateTempSubdirectory("rhymes-download-bench-").FullName;
var host = new HeadlessHost(data, assets, new Rhymes.Platform.Imaging.StbImageCodec());
var deployment = new DeploymentSettings().WithHost(baseUrl);
RhymesApp.Install(host.Runtime, deployment, new AppOptions { SplashSeconds = 0 });

var frame = TimeSpan.FromSeconds(1.0 / 60);
var clock = Stopwatch.StartNew();
var last = TimeSpan.Zero;
void Frame()
{
    var now = clock.Elapsed;
    host.Frame((float)(now - last).TotalSeconds);
    last = now;
    var wait = frame - (clock.Elapsed - now);
    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
}

while (host.Runtime.Screens.Active?.Name != Const.mainScene && clock.Elapsed < TimeSpan.FromSeconds(30)) Frame();
for (var i = 0; i < 60; i++) Frame(); // let start-up settle

byte[]? body = null;
string? error = null;
var reports = 0;
var baseline = MemoryKb("VmRSS");
var started = clock.Elapsed;
Master.instance.downloader.DownloadVideo(NewRemoteServices.SONGS_CDN_PREFIX + videoPath, b => body = b, e => error = e, _ => reports++);
while (body is null && error is null && clock.Elapsed - started < TimeSpan.FromMinutes(10)) Frame();
var seconds = (clock.Elapsed - started).TotalSeconds;
var peak = MemoryKb("VmHWM");
Directory.Delete(data, recursive: true);

if (body is null)
{
    Console.Error.WriteLine($"download failed: {error ?? "timed out"}");
    return 1;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"seconds={seconds:F3} bytes={body.Length} reports={reports} rss_before_kb={baseline} peak_rss_kb={peak}"));
return 0;

static long MemoryKb(string field) =>
    long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal))
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
