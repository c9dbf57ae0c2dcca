using Rhymes.App.Tests.remote;
using Assets.OrvoAds;
using Assets.OrvoAds.Adapters;
using Assets.OrvoAds.Service;
using Rhymes.Engine.Headless;
using Rhymes.Tests.Shared;

namespace Rhymes.App.Tests.ads;

/// <summary>
/// The ad layer alone on a headless runtime: the app's platform clients and holders as at install, the main-thread
/// executor, and the analytics front writing only its debug lines (its start-up check is off, so no hub starts).
/// The test thread is the main thread; the clock is manual.
/// </summary>
internal sealed class AdsStage
{
    public AdsStage(DeploymentSettings? deployment = null)
    {
        Host = new HeadlessHost();
        Deployment = deployment ?? new DeploymentSettings();
        Services = RhymesServices.Connect(Host.Runtime, Deployment, AppHarness.ManualClockHttp);
        AppHarness.HoldFrameThread(Host);
        RhymesApp.Attach(Services);
        AdManager.ResetForRun();
        ThreadSaveExecutor.Execute();
        orvo.analytics.AnalyticsScript.instance.Enabled = false;
    }

    public HeadlessHost Host { get; }
    public DeploymentSettings Deployment { get; }
    public RhymesServices Services { get; }
    public IReadOnlyList<string> Lines => Host.LogLines.Lines;

    /// <summary>The probe's answer from now on: online through <paramref name="host"/>, or offline.</summary>
    public void Online(LiveContentHost? host) =>
        NewRemoteServices.INTERNET_CHECK_URL = host?.BaseUrl ?? LiveContentHost.DeadAddress();

    /// <summary>A manager over <paramref name="adapters"/>, each on its own object under the manager's.</summary>
    public AdManager Manager(params AdAdapter[] adapters)
    {
        var owner = new SceneObject(Host.Runtime, nameof(AdManager));
        foreach (var adapter in adapters) new SceneObject(adapter.ProviderName, owner).AddComponent(adapter);
        return owner.AddComponent(new AdManager { Adapters = [.. adapters] });
    }

    /// <summary>The ad front over <paramref name="manager"/>, activated.</summary>
    public OrvoAdsHandler Front(AdManager manager)
    {
        var front = new SceneObject(Host.Runtime, nameof(OrvoAdsHandler)).AddComponent(new OrvoAdsHandler { AdManager = manager });
        Host.Step();
        return front;
    }

    public void AllowAds() => Host.Runtime.Prefs.SetString("Adspanel", "1");

    /// <summary>Runs frames until every connectivity probe asked for so far has its answer.</summary>
    public void WaitForProbe()
    {
        bool Probing() => Lines.Count(l => l.Contains(">>>>>>>>> BEFORE ")) > Lines.Count(l => l.Contains(">>>>>>>>> INSIDE ") || l.Contains(">>>>>>>>> GotException "));
        WaitFor(() => !Probing(), "the connectivity probe");
    }

    /// <summary>Runs frames without game time until <paramref name="condition"/> holds (answers come from other threads).</summary>
    public void WaitFor(Func<bool> condition, string what) => Host.WaitFor(condition, what);

    /// <summary>The analytics front's debug line for an event.</summary>
    public static string Analytics(string name, string parameter, string value) => "---->> " + name + "," + parameter + "," + value;
}
