using System.Numerics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;
using Rhymes.Tests.Shared;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib.Tests;

/// <summary>Opens a window of its own, so it runs outside the shared window's collection (collections run one after another).</summary>
public class BackendLifetimeTests
{
    [Fact]
    public void A_full_screen_window_runs_until_the_app_quits_then_closes()
    {
        ProcessDisplay.Ensure();
        var folder = Directory.CreateTempSubdirectory("rhymes-lifetime-").FullName;
        var log = new DebugLog();
        using (var backend = new RaylibBackend(new RaylibBackendOptions
               {
                   DataPath = folder, ProductName = "Rhymes", Version = "2.3.4", Title = "Rhymes Lifetime", Fullscreen = true,
               }, log))
        {
            var runtime = new Runtime(new RuntimeServices(backend.Clock, log, backend.Host, backend.Audio, Preferences.InMemory(log),
                new ResourceStore(folder, null, log)));
            var journal = new SceneObject(runtime, "journal").AddComponent<HookJournal>();
            journal.OnUpdate = () =>
            {
                if (journal.Updates == 5) backend.Host.Quit();
            };

            backend.Run(runtime);

            Assert.Equal(5, journal.Updates);
            Assert.Equal(new Vector2(Rl.GetMonitorWidth(0), Rl.GetMonitorHeight(0)), runtime.ScreenSize);
            Assert.True(runtime.Time.RealtimeSinceStartup > 0);
            Assert.False(backend.RunFrame(runtime));
            Assert.Equal((folder, "Rhymes", "2.3.4", 60), (backend.Host.PersistentDataPath, backend.Host.ProductName, backend.Host.Version, backend.Host.TargetFrameRate));
        }
        Directory.Delete(folder, recursive: true);
    }
}
