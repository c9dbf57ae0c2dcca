using Rhymes.Engine.Headless;

namespace Rhymes.App.Tests.core;

/// <summary>Which app the statics the app names read: always the one whose frame is running.</summary>
public class InstalledAppTests
{
    /// <summary>Reads the hub through its static, as app code does, at every update.</summary>
    private sealed class MasterReader : Behaviour
    {
        public Master? Seen;

        protected override void Update() => Seen = Master.instance;
    }

    [Fact]
    public void With_two_apps_started_on_one_thread_a_frame_of_each_reads_its_own_hub()
    {
        using var first = new AppHarness().Start();
        using var second = new AppHarness().Start();
        var readers = new[] { first, second }.Select(a => new SceneObject(a.Runtime, "reader").AddComponent<MasterReader>()).ToArray();

        first.Host.Step();
        second.Host.Step();

        Assert.Same(first.Runtime.FindAll<Master>().Single(), readers[0].Seen);
        Assert.Same(second.Runtime.FindAll<Master>().Single(), readers[1].Seen);
        Assert.NotSame(readers[0].Seen, readers[1].Seen);
    }

    [Fact]
    public async Task An_app_installed_inside_an_async_helper_is_the_callers_app_afterwards()
    {
        var host = new HeadlessHost(resourceRoot: Path.Combine(AppContext.BaseDirectory, "assets"));
        using var services = await InstallLater(host);
        host.StepUntil(() => host.Runtime.FindAll<Master>().Any());

        host.OnFrameThread(() => Assert.Same(host.Runtime.FindAll<Master>().Single(), Master.instance));
    }

    private static async Task<RhymesServices> InstallLater(HeadlessHost host)
    {
        await Task.Yield();
        var services = RhymesServices.Connect(host.Runtime, new DeploymentSettings());
        RhymesApp.Install(services, new AppOptions { SplashSeconds = 0 });
        return services;
    }
}
