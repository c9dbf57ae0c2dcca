using Rhymes.Engine.Threading;

namespace Rhymes.App;

/// <summary>
/// Installs the app on a runtime: registers its three screens and opens the splash screen. The installed app is held
/// on its runtime only; the statics the app names find it through <see cref="Installed"/>, the app of the frame being
/// run, so two apps never see each other, on two threads or on one.
/// </summary>
public static class RhymesApp
{
    public const int SplashIndex = 0;
    public const int StartIndex = 1;
    public const int MainIndex = 2;

    /// <summary>
    /// The app of the frame this thread is running (or of the frame-thread work it runs between frames): the one way
    /// the app's static holders reach their app. Off the frame thread there is none; such code captures its app, or
    /// what it needs of it, when it subscribes.
    /// </summary>
    internal static InstalledApp Installed =>
        FrameSynchronizationContext.OnThisThread is { } frame ? frame.Runtime.App() : throw new InvalidOperationException("not on the frame thread of an installed app");

    public static void Install(RhymesServices services, AppOptions options)
    {
        Attach(services);
        var runtime = services.Runtime;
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
    internal static void Attach(RhymesServices services) => services.Runtime.Install(new InstalledApp(services));
}
