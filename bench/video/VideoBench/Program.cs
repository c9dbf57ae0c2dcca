// Plays one file to its end through the app's video player, pumping frames at 60 Hz as the frame loop does, and
// prints one line: process CPU seconds (whole run and playback only), video seconds, frames delivered, lost pictures.
using System.Diagnostics;
using System.Globalization;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Threading;
using Rhymes.Platform.Video;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: VideoBench FILE");
    return 2;
}

var path = Path.GetFullPath(args[0]);
var log = new DebugLog();
log.AddSink(new TextWriterLogSink(Console.Error, () => DateTime.UtcNow));
var dispatcher = new MainThreadDispatcher(log);
LibVlcRuntime.Initialize();

using var player = new LibVlcVideoPlayer(dispatcher, log);
VideoPlayerEvent? end = null;
var duration = 0.0;
var lost = 0;
player.EventRaised += e =>
{
    if (e.Kind == VideoPlayerEventKind.MetaDataReady) duration = player.DurationSeconds;
    if (e.Kind is not (VideoPlayerEventKind.Finished or VideoPlayerEventKind.Error)) return;
    end = e;
    lost = player.LostPictures;
};

var process = Process.GetCurrentProcess();
var cpuBefore = process.TotalProcessorTime;
var wall = Stopwatch.StartNew();
player.Open(path, autoPlay: true);
var frame = TimeSpan.FromSeconds(1.0 / 60);
while (end is null && wall.Elapsed < TimeSpan.FromMinutes(5))
{
    dispatcher.Drain();
    player.PresentFrame();
    var next = frame - TimeSpan.FromTicks(wall.Elapsed.Ticks % frame.Ticks);
    Thread.Sleep(next);
}
process.Refresh();
var cpuPlayback = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
var frames = player.FramesDelivered;
player.Close();
process.Refresh();

if (end is not { Kind: VideoPlayerEventKind.Finished })
{
    Console.Error.WriteLine($"playback did not finish: {end?.Message ?? "timed out"}");
    return 1;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cpu_total={process.TotalProcessorTime.TotalSeconds:F3} cpu_playback={cpuPlayback:F3} video_seconds={duration:F3} wall={wall.Elapsed.TotalSeconds:F3} frames={frames} lost={lost}"));
return 0;
