/// <summary>
/// Installs the app on a runtime: registers its three screens and opens the splash screen. The installed app is held
/// on its runtime and, for the statics the app names, in the execution context of the thread that installs it, so it
/// flows into that thread's awaits and the threads it starts, and two runtimes on two threads never see each other.
/// </summary>
public static class RhymesApp
{
    public const int SplashIndex = 0;
    public const int StartIndex = 1;
    public const int MainIndex = 2;

    private static readonly AsyncLocal<InstalledApp?> Current = new();

    internal static InstalledApp Installed => Current.Value ?? throw new InvalidOperationException("the app is not installed");

    public static void Install(RhymesServices services, AppOptions options)
    {
        var runtime = Attach(services);
        runtime.Screens.Register(SplashIndex, SplashScreen.Name, () => SplashScreen.Build(runtime, options.SplashSeconds));
        runtime.Screens.Register(StartIndex, StartScreen.Name, () => StartScreen.Build(runtime));
        runtime.Screens.Register(MainIndex, Const.mainScene, () => MainScreen.Build(runtime));
        runtime.Screens.Load(SplashIndex);
    }

    /// <summary>
    /// Ends a run once its frame loop has stopped: the video open then goes to the watch log unfinished, and the log's
    /// background writes are waited for (a few seconds at most), so quitting mid-video loses nothing watched.
    /// </summary>
    public static void Stop(Runtime runtime)
    {
        if (runtime.Installed is not InstalledApp app) return;
        foreach (var player in runtime.FindAll<VideoPlayerManager>()) player.EndWatchingForQuit();
        app.WatchLog.Flush();
    }

    /// <summary>The app without its screens: its services and holders on the runtime, every remote value at its default.</summary>
    internal static Runtime Attach(RhymesServices services)
    {
        var runtime = services.Runtime;
        var app = new InstalledApp(services);
        runtime.Installed = app;
        Current.Value = app;
        return runtime;
    }
}
