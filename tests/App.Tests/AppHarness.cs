using Rhymes.Tests.Shared;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Storage;

namespace Rhymes.App.Tests;

/// <summary>
/// Runs the whole app headless on the engine with a manual clock: the real screens, resources and preferences file,
/// in a temporary data folder that a second harness can reuse to play the next run.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    private readonly Func<RhymesServices, RhymesServices> _fakes;
    private RhymesServices? _services;

    /// <param name="codec">Decodes the resource pictures; without one every picture is missing, which most tests do not look at.</param>
    /// <param name="fakes">Swaps services of the real record (made at <see cref="Start"/>) for fakes.</param>
    /// <param name="clockStart">Local time the run starts at (a restart in the evening); the manual clock's default when null.</param>
    public AppHarness(string? dataPath = null, string? resourceRoot = null, int splashSeconds = 5, DeploymentSettings? deployment = null,
        Rhymes.Engine.Resources.IImageCodec? codec = null, Func<RhymesServices, RhymesServices>? fakes = null, DateTime? clockStart = null)
    {
        _fakes = fakes ?? (services => services);
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("rhymes-app-").FullName;
        // A later harness on the same folder reads the preferences this one saved.
        Host = new HeadlessHost(DataPath, resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"), codec,
            preferencesFile: Path.Combine(DataPath, "prefs.json"), clockStart: clockStart);
        SplashSeconds = splashSeconds;
        Deployment = deployment ?? new DeploymentSettings();
    }

    public string DataPath { get; }
    public HeadlessHost Host { get; }
    public int SplashSeconds { get; }
    public DeploymentSettings Deployment { get; }

    /// <summary>
    /// The HTTP time-outs of an app on the manual clock: the connectivity probe's exchange has no limit of its own, as
    /// its deadline runs on that clock, and a limit in real time would only turn a slow answer on a loaded machine
    /// into "offline".
    /// </summary>
    public static Rhymes.Platform.Http.HttpServiceOptions ManualClockHttp => new() { StreamOpenTimeout = Timeout.InfiniteTimeSpan };

    /// <summary>The app's HTTP time-outs, shortened by tests that wait for one.</summary>
    public Rhymes.Platform.Http.HttpServiceOptions HttpOptions { get; set; } = ManualClockHttp;
    public Runtime Runtime => Host.Runtime;

    /// <summary>The services the app was installed with.</summary>
    public RhymesServices Services => _services ?? throw new InvalidOperationException("the app is not started");
    public Preferences Prefs => Host.Runtime.Prefs;

    /// <summary>
    /// Installs the app and runs frames until the main screen is up and start-up's connectivity probe has its answer;
    /// <paramref name="afterInstall"/> can set remote values first.
    /// </summary>
    public AppHarness Start(Action? afterInstall = null)
    {
        if (_services is null) Install();
        afterInstall?.Invoke();
        Host.StepUntil(() => Runtime.Screens.Active?.Name == Const.mainScene, maxFrames: (SplashSeconds + 2) * 60);
        Host.Step();
        Host.WaitFor(() => !OrvoInternet.IsProbing, "start-up's connectivity probe");
        return this;
    }

    /// <summary>
    /// The app's services and holders on a bare headless runtime, without its screens, for a test of one part of the
    /// app; the deployment settings are the defaults unless given.
    /// </summary>
    public static RhymesServices Attach(HeadlessHost host, DeploymentSettings? deployment = null)
    {
        var services = RhymesServices.Connect(host.Runtime, deployment ?? new DeploymentSettings(), ManualClockHttp);
        HoldFrameThread(host);
        RhymesApp.Attach(services);
        return services;
    }

    /// <summary>
    /// Makes the test's thread the frame thread of <paramref name="host"/> between frames too, as the window's loop
    /// holds its thread for its whole run, so test code reads the app's statics as app code does. Each frame enters
    /// its own runtime's context, so a second app on the thread never changes what the first one's frames see. Only
    /// from a test method's body: the test framework puts its own context back when the method ends.
    /// </summary>
    public static void HoldFrameThread(HeadlessHost host) => SynchronizationContext.SetSynchronizationContext(host.Runtime.FrameContext);

    /// <summary>Installs the app and runs no frame; <see cref="Start"/> then goes on from here.</summary>
    public void Install()
    {
        _services = _fakes(RhymesServices.Connect(Runtime, Deployment, HttpOptions));
        HoldFrameThread(Host);
        RhymesApp.Install(_services, new AppOptions { SplashSeconds = SplashSeconds });
    }

    /// <summary>Ends this run the way quitting does (preferences saved) and returns a harness for the next run.</summary>
    public AppHarness NextRun()
    {
        RhymesApp.Stop(Runtime);
        Prefs.Save();
        Dispose();
        return new AppHarness(DataPath, splashSeconds: SplashSeconds, deployment: Deployment, fakes: _fakes);
    }

    public void Dispose() => _services?.Dispose();
}
