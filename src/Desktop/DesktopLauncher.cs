using System.Runtime.InteropServices;
using System.Text.Json;
using Rhymes.ContentHost;
using Rhymes.Engine;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Raylib;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Platform.Imaging;
using Rhymes.Platform.Video;

namespace Rhymes.Desktop;

/// <summary>Wires the app to the window: data folder, log, deployment settings, embedded content host, runtime.</summary>
public static class DesktopLauncher
{
    public const int NoDisplay = 1;

    public static int Run(DesktopOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: set DISPLAY (or run under Xvfb).");
            return NoDisplay;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());
        Directory.CreateDirectory(dataDir);
        // The window library writes screenshots into the working folder on F12; keep them in the app's own folder.
        Directory.SetCurrentDirectory(dataDir);

        var log = new DebugLog();
        using var stderr = new TextWriterLogSink(Console.Error);
        using var logFile = TextWriterLogSink.AppendToFile(Path.Combine(dataDir, "debug.log"));
        log.AddSink(stderr);
        log.AddSink(logFile);

        DeploymentSettings deployment;
        var deploymentFile = options.DeploymentFile ?? Path.Combine(AppContext.BaseDirectory, "deployment.json");
        try { deployment = DeploymentSettings.Load(deploymentFile); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--deployment: cannot read '{deploymentFile}': {e.Message}");
            return CommandLine.BadUsage;
        }

        var contentHost = StartContentHost(deployment, dataDir, log);
        if (contentHost is not null) deployment = deployment.WithHost(contentHost.BaseUrl.ToString());
        try
        {
            // libvlc needs XInitThreads before any other Xlib call, so it loads before the window opens.
            LibVlcRuntime.Initialize();
            using var backend = new RaylibBackend(new RaylibBackendOptions
            {
                DataPath = dataDir,
                ProductName = deployment.ProductName,
                Version = deployment.Version,
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
            }, log);
            var prefs = Preferences.Open(Path.Combine(dataDir, "prefs.json"), log);
            var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets"), new StbImageCodec(), log);
            var runtime = new Runtime(new RuntimeServices(backend.Clock, log, backend.Host, backend.Audio, prefs, resources));
            // A session logout or a test ending the process: leave through the normal quit so preferences are saved.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                backend.Host.Quit();
            });
            runtime.Screens.Loaded += screen => log.System($"screen {screen.Name} loaded");
            RhymesApp.Install(runtime, deployment, new AppOptions { SplashSeconds = options.SplashSeconds });
            backend.Run(runtime);
            AppPlatform.Stop();
            prefs.Save();
        }
        finally
        {
            contentHost?.StopAsync().GetAwaiter().GetResult();
        }
        return 0;
    }

    private static ContentHostServer? StartContentHost(DeploymentSettings deployment, string dataDir, DebugLog log)
    {
        var embedded = deployment.EmbeddedContentHost;
        if (!embedded.Enabled) return null;
        var server = ContentHostServer.StartAsync(new ContentHostOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, embedded.ContentFolder),
            DataDir = Path.Combine(dataDir, "contenthost"),
            AdminKey = embedded.AdminKey,
        }).GetAwaiter().GetResult();
        log.System($"content host serving at {server.BaseUrl}");
        return server;
    }

    private static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Rhymes");
}
