using Rhymes.Engine.Headless;
using Rhymes.Engine.Storage;

namespace Rhymes.App.Tests;

/// <summary>
/// Runs the whole app headless on the engine with a manual clock: the real screens, resources and preferences file,
/// in a temporary data folder that a second harness can reuse to play the next run.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    /// <param name="codec">Decodes the resource pictures; without one every picture is missing, which most tests do not look at.</param>
    public AppHarness(string? dataPath = null, string? resourceRoot = null, int splashSeconds = 5, DeploymentSettings? deployment = null,
        Rhymes.Engine.Resources.IImageCodec? codec = null)
    {
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("rhymes-app-").FullName;
        // A later harness on the same folder reads the preferences this one saved.
        Host = new HeadlessHost(DataPath, resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"), codec,
            preferencesFile: Path.Combine(DataPath, "prefs.json"));
        SplashSeconds = splashSeconds;
        Deployment = deployment ?? new DeploymentSettings();
    }

    public string DataPath { get; }
    public HeadlessHost Host { get; }
    public int SplashSeconds { get; }
    public DeploymentSettings Deployment { get; }

    /// <summary>The app's HTTP time-outs, shortened by tests that wait for one.</summary>
    public Rhymes.Platform.Http.HttpServiceOptions HttpOptions { get; set; } = new();
    public Runtime Runtime => Host.Runtime;
    public Preferences Prefs => Host.Runtime.Prefs;

    /// <summary>Installs the app and runs frames until the main screen is up; <paramref name="afterInstall"/> can set remote values first.</summary>
    public AppHarness Start(Action? afterInstall = null)
    {
        RhymesApp.Install(Runtime, Deployment, new AppOptions { SplashSeconds = SplashSeconds, Http = HttpOptions });
        afterInstall?.Invoke();
        Host.StepUntil(() => Runtime.Screens.Active?.Name == Const.mainScene, maxFrames: (SplashSeconds + 2) * 60);
        Host.Step();
        return this;
    }

    /// <summary>Ends this run the way quitting does (preferences saved) and returns a harness for the next run.</summary>
    public AppHarness NextRun()
    {
        Prefs.Save();
        return new AppHarness(DataPath, splashSeconds: SplashSeconds, deployment: Deployment);
    }

    public void Dispose() { }
}
