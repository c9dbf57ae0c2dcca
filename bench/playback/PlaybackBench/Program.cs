// Plays one file through the whole app, from a tap on the first catalogue tile to the end of the video, and prints
// one line: process CPU seconds from the first picture to the end, video seconds, pictures delivered and lost
// (libvlc's statistics), milliseconds from the tap to the first picture, and the CPU seconds per second of the
// catalogue standing idle in the 3 s before the tap.
// "window": the app in a real window (the display in DISPLAY); "headless": the same app on the headless host, paced in
// real time at 60 frames a second, so the difference is what drawing costs.
using System.Diagnostics;
using System.Globalization;
using Rhymes.Engine;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Raylib;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Video;

if (args.Length != 2 || args[0] is not ("window" or "headless"))
{
    Console.Error.WriteLine("usage: PlaybackBench window|headless FILE");
    return 2;
}
var windowed = args[0] == "window";
var sample = Path.GetFullPath(args[1]);
var assets = Path.Combine(AppContext.BaseDirectory, "assets");
var data = Directory.CreateTempSubdirectory("rhymes-playback-bench-").FullName;
try
{
    // The sample stands in for the first tile's downloaded video.
    var first = VideoPlayerData.FromJson(File.ReadAllText(Path.Combine(assets, "thumbnaildata.json"))).mediaButtonInfo[0].fileDownloadName;
    var stored = Path.Combine(data, FileUtils.VideoStoreFolder, first, first + ".mp4");
    Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
    File.Copy(sample, stored);
    LibVlcRuntime.Initialize();

    var run = new BenchRun();
    VideoPlayerFactory.Create = runtime =>
    {
        var player = new LibVlcVideoPlayer(runtime.Dispatcher, runtime.Log);
        run.Watch(player, runtime);
        return player;
    };

    var log = new DebugLog();
    log.AddSink(new TextWriterLogSink(Console.Error));
    if (windowed)
    {
        using var backend = new RaylibBackend(new RaylibBackendOptions { DataPath = data, ProductName = "Rhymes", Version = "bench" }, log);
        var runtime = new Runtime(new RuntimeServices(backend.Clock, log, backend.Host, backend.Audio, Preferences.InMemory(log),
            new ResourceStore(assets, new StbImageCodec(), log)));
        run.Install(runtime);
        backend.Run(runtime);
    }
    else
    {
        var host = new HeadlessHost(data, assets, new StbImageCodec());
        run.Install(host.Runtime);
        var wall = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        var last = wall.Elapsed;
        while (!run.Done && wall.Elapsed < TimeSpan.FromMinutes(5))
        {
            var now = wall.Elapsed;
            host.Frame((float)(now - last).TotalSeconds);
            last = now;
            Thread.Sleep(frame - TimeSpan.FromTicks(wall.Elapsed.Ticks % frame.Ticks));
        }
    }
    AppPlatform.Stop();

    if (run.Result is not { } result)
    {
        Console.Error.WriteLine("playback did not finish: " + (run.Failure ?? "timed out"));
        return 1;
    }
    Console.WriteLine(result);
    return 0;
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { /* the log file may still be open */ }
}

/// <summary>Measures the idle catalogue from 3 s to 6 s after the main screen is up, then taps the first tile and times the playback. Main thread.</summary>
internal sealed class BenchRun
{
    private readonly Stopwatch _sinceTap = new();
    private readonly Stopwatch _idle = new();
    private TimeSpan _cpuAtIdleStart;
    private double _idleCores;
    private Runtime? _runtime;
    private double _firstFrameMs;
    private TimeSpan _cpuAtFirstFrame;

    public bool Done { get; private set; }
    public string? Result { get; private set; }
    public string? Failure { get; private set; }

    public void Install(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Screens.Loaded += screen =>
        {
            if (screen.Name != Const.mainScene) return;
            var driver = new SceneObject("BenchTap").AddComponent<Driver>();
            driver.Invoke(StartIdle, 3f);
            driver.Invoke(Tap, 6f);
        };
        RhymesApp.Install(runtime, new DeploymentSettings(), new AppOptions { SplashSeconds = 1 });
    }

    public void Watch(LibVlcVideoPlayer player, Runtime runtime) => player.EventRaised += e =>
    {
        switch (e.Kind)
        {
            case VideoPlayerEventKind.FirstFrameReady:
                _firstFrameMs = _sinceTap.Elapsed.TotalMilliseconds;
                _cpuAtFirstFrame = Process.GetCurrentProcess().TotalProcessorTime;
                break;
            case VideoPlayerEventKind.Finished:
                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtFirstFrame).TotalSeconds;
                Result = string.Create(CultureInfo.InvariantCulture,
                    $"cpu_playback={cpu:F3} video_seconds={player.DurationSeconds:F3} frames={player.FramesDelivered} lost={player.LostPictures} first_frame_ms={_firstFrameMs:F1} idle_cores={_idleCores:F3}");
                End(runtime);
                break;
            case VideoPlayerEventKind.Error:
                Failure = e.Message;
                End(runtime);
                break;
        }
    };

    private void StartIdle()
    {
        _cpuAtIdleStart = Process.GetCurrentProcess().TotalProcessorTime;
        _idle.Start();
    }

    private void Tap()
    {
        _idleCores = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtIdleStart).TotalSeconds / _idle.Elapsed.TotalSeconds;
        var playlist = _runtime!.FindAll<Playlist>().Single();
        _sinceTap.Start();
        playlist.OnMediaClicked(playlist.videoThumbnails[0]);
    }

    private void End(Runtime runtime)
    {
        Done = true;
        runtime.Host.Quit();
    }
}

/// <summary>An object on the main screen whose delayed calls drive the run on the app's own clock.</summary>
internal sealed class Driver : Behaviour;
