using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using Rhymes.App;
using Rhymes.App.Core;
using Rhymes.App.Screens;
using Rhymes.ContentHost;
using Rhymes.Engine;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Raylib;
using Rhymes.Engine.Raylib.X11;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Platform.Http;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Video;

namespace Rhymes.Desktop;

/// <summary>Wires the app to the window: data folder, log, deployment settings, embedded content host, runtime.</summary>
public static class DesktopLauncher
{
    public const int NoDisplay = 1;
    public const int AlreadyRunning = 3;
    public const string LogFileName = "debug.log";

    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    // The one wall clock of the process outside the window's frame clock: log lines carry the time they were written.
    // The wall clock of the log lines, read here and handed to the sinks.
#pragma warning disable RS0030
    private static readonly Func<DateTime> UtcNow = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <param name="installed">Called on the frame thread once the app is installed, before the first frame (a test that runs the app in its own process reaches it so).</param>
    public static int Run(DesktopOptions options, Action<Runtime>? installed = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: set DISPLAY (or run under Xvfb).");
            return NoDisplay;
        }

        GraphicsDriverPreload.Start();
        var dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());
        if (UnusableDataDir(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"data folder '{dataDir}': {problem}");
            return CommandLine.BadUsage;
        }
        using var instance = InstanceLock.TryAcquire(dataDir, out var lockProblem);
        if (instance is null)
        {
            Console.Error.WriteLine($"Rhymes is already running with the data folder {dataDir}.");
            return AlreadyRunning;
        }
        // The window library writes screenshots into the working folder on F12; keep them in the app's own folder.
        Directory.SetCurrentDirectory(dataDir);

        var log = new DebugLog();
        log.AddSink(new TextWriterLogSink(Console.Error, UtcNow));
        using var logFile = new RotatingFileLogSink(Path.Combine(dataDir, LogFileName), UtcNow, Console.Error);
        if (logFile.IsWriting) log.AddSink(logFile);
        if (!instance.IsHeld) log.Warning($"no instance lock in {dataDir} ({lockProblem}); running without one");

        DeploymentSettings deployment;
        var deploymentFile = DeploymentLocation.Resolve(options.DeploymentFile);
        try { deployment = DeploymentSettings.Load(deploymentFile); }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"deployment settings '{deploymentFile}': {e.Message}");
            return CommandLine.BadUsage;
        }

        log.System($"deployment settings from {Path.GetFullPath(deploymentFile)}");
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets"), new StbImageCodec(), log);
        resources.PrefetchPictures(StartUpPictures.Folders(options.SplashSeconds));
        // The host starts on the thread pool while the window opens; the app's services need its address.
        var startingHost = Task.Run(() => StartContentHost(deployment, dataDir, log));
        ContentHostServer? contentHost = null;
        try
        {
            // libvlc needs XInitThreads before any other Xlib call, so it loads before the window opens.
            LibVlcRuntime.Initialize();
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !DisplayServer.Answers())
            {
                Console.Error.WriteLine($"No display: the X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} does not answer.");
                return NoDisplay;
            }
            WindowClass.Apply();
            using var backend = new RaylibBackend(new RaylibBackendOptions
            {
                DataPath = dataDir,
                ProductName = deployment.ProductName,
                Version = deployment.Version,
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                IconFiles = WindowIconFiles(),
            }, log);
            WindowClass.Release();
            contentHost = startingHost.GetAwaiter().GetResult();
            if (contentHost is not null) deployment = deployment.WithHost(contentHost.BaseUrl.ToString());
            log.System("addresses in effect: " + string.Join(", ", deployment.Addresses().Select(a => $"{a.Key}={RedactedUrl.Of(a.Value)}")));
            var prefs = Preferences.Open(Path.Combine(dataDir, "prefs.json"), log);
            var runtime = new Runtime(new RuntimeServices(backend.Clock, log, backend.Host, backend.Audio, prefs, resources));
            // A session logout or a test ending the process: leave through the normal quit so preferences are saved.
            // Ctrl+C in a terminal is the same request.
            void Quit(PosixSignalContext signal)
            {
                signal.Cancel = true;
                log.System($"{signal.Signal} received; stopping");
                backend.Host.Quit();
            }
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
            runtime.Screens.Loaded += screen => log.System($"screen {screen.Name} loaded");
            using var services = RhymesServices.Connect(runtime, deployment);
            // Installing is app work on the frame thread, like what the loop then runs.
            using (runtime.EnterFrameContext())
            {
                RhymesApp.Install(services, new AppOptions { SplashSeconds = options.SplashSeconds });
                installed?.Invoke(runtime);
            }
            backend.Run(runtime);
            RhymesApp.Stop(runtime);
            log.System("stopping: saving preferences");
            prefs.Save();
        }
        finally
        {
            // A window that failed to open leaves the host to be awaited here, so it is stopped all the same.
            (contentHost ?? startingHost.GetAwaiter().GetResult())?.StopAsync().GetAwaiter().GetResult();
        }
        return 0;
    }

    /// <summary>The embedded host, or null when the settings turn it off or it cannot start (the app then runs offline).</summary>
    private static ContentHostServer? StartContentHost(DeploymentSettings deployment, string dataDir, DebugLog log)
    {
        var embedded = deployment.EmbeddedContentHost;
        if (!embedded.Enabled) return null;
        try
        {
            var server = ContentHostServer.StartAsync(new ContentHostOptions
            {
                ContentRoot = Path.Combine(AppContext.BaseDirectory, embedded.ContentFolder),
                DataDir = Path.Combine(dataDir, "contenthost"),
                // Only the app on this machine talks to it, with no proxy between that could name another client.
                TrustedProxies = [],
                // Made for this run and kept only in memory: no other process on the machine can broadcast to the app.
                AdminKey = RandomNumberGenerator.GetHexString(64),
            }).GetAwaiter().GetResult();
            log.System($"content host serving at {server.BaseUrl}");
            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Exception("starting the embedded content host", e);
            return null;
        }
    }

    /// <summary>Why the data folder cannot be used (a file, under a file, not creatable), or null once it exists.</summary>
    private static string? UnusableDataDir(string dataDir)
    {
        if (File.Exists(dataDir)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dataDir, PrivateFolder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be made ({e.Message})";
        }
    }

    private static string[] WindowIconFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "icons");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
    }

    private static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Rhymes");
}
