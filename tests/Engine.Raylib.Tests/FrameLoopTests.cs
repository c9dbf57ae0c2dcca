using System.Numerics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Storage;

namespace Rhymes.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class FrameLoopTests(WindowFixture window)
{
    [Fact]
    public void A_draw_that_fails_midway_leaves_no_clip_behind_for_the_next_frame()
    {
        var runtime = window.NewRuntime();
        var failed = false;
        runtime.AddOverlay(new DrawingOverlay(r =>
        {
            if (!failed)
            {
                failed = true;
                r.PushClip(new RectF(0, 0, 10, 10));
                throw new InvalidOperationException("broken overlay");
            }
            r.DrawRect(new RectF(600, 300, 100, 100), new Color(0, 200, 0));
        }));

        var shot = window.Capture(runtime);

        Assert.Contains(window.LogLines.Lines, l => l.Contains("broken overlay"));
        Assert.True(shot.IsNear(650, 350, new Color(0, 200, 0)));
    }
}

/// <summary>Opens a window of its own, so it runs outside the shared window's collection (collections run one after another).</summary>
public class BackendLifetimeTests
{
    [Fact]
    public void A_full_screen_window_runs_until_the_app_quits_then_closes()
    {
        TestDisplay.Ensure();
        var folder = Directory.CreateTempSubdirectory("rhymes-lifetime-").FullName;
        var log = new DebugLog();
        using (var backend = new RaylibBackend(new RaylibBackendOptions
               {
                   DataPath = folder, ProductName = "Rhymes", Version = "2.3.4", Title = "Rhymes Lifetime", Fullscreen = true,
               }, log))
        {
            var runtime = new Runtime(new RuntimeServices(backend.Clock, log, backend.Host, backend.Audio, Preferences.InMemory(log),
                new ResourceStore(folder, null, log)));
            var journal = new SceneObject("journal").AddComponent<HookJournal>();
            journal.OnUpdate = () =>
            {
                if (journal.Updates == 5) backend.Host.Quit();
            };

            backend.Run(runtime);

            Assert.Equal(5, journal.Updates);
            Assert.Equal(new Vector2(1280, 800), runtime.ScreenSize);
            Assert.True(runtime.Time.RealtimeSinceStartup > 0);
            Assert.False(backend.RunFrame(runtime));
            Assert.Equal((folder, "Rhymes", "2.3.4", 60), (backend.Host.PersistentDataPath, backend.Host.ProductName, backend.Host.Version, backend.Host.TargetFrameRate));
        }
        Directory.Delete(folder, recursive: true);
    }
}
