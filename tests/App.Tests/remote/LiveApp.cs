using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.remote;

/// <summary>Runs the app headless against real servers, with the diagnostic log on so its lines can be read.</summary>
internal static class LiveApp
{
    /// <summary>A run of the app (the next one when <paramref name="dataPath"/> is an earlier run's folder), not yet started.</summary>
    public static AppHarness Create(DeploymentSettings deployment, string? dataPath = null, Func<RhymesServices, RhymesServices>? fakes = null)
    {
        var app = new AppHarness(dataPath, splashSeconds: 0, deployment: deployment, fakes: fakes);
        app.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        return app;
    }

    /// <summary>Installs the app without running a frame: the holders are at their defaults and nothing has probed yet.</summary>
    public static AppHarness Installed(DeploymentSettings deployment)
    {
        var app = Create(deployment);
        app.Install();
        return app;
    }

    /// <summary>Runs frames until the main screen is up, as a launch does.</summary>
    public static AppHarness RunToMainScreen(this AppHarness app)
    {
        app.Host.StepUntil(() => app.Runtime.Screens.Active?.Name == Const.mainScene, maxFrames: 240);
        return app;
    }

    public static IReadOnlyList<string> Log(this AppHarness app) => app.Host.LogLines.Lines;

    public static int LogCount(this AppHarness app, string line) => app.Log().Count(l => l == line);

    /// <summary>Runs frames until the connectivity probe in flight, if any, has answered (a tap on a missing video asks it).</summary>
    public static void WaitForProbe(this AppHarness app) => app.WaitFor(() => !OrvoInternet.IsProbing, "the connectivity probe");

    /// <summary>Runs frames that take no game time until <paramref name="condition"/> holds (see <see cref="HeadlessHostWaiting.WaitFor"/>).</summary>
    public static void WaitFor(this AppHarness app, Func<bool> condition, string what) => app.Host.WaitFor(condition, what);
}
