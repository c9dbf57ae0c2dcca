using Rhymes.Engine.Headless;
using Rhymes.Engine.Screens;

namespace Rhymes.Engine.Tests.Screens;

public class ScreenManagerTests
{
    [Fact]
    public void A_load_happens_next_frame_keeps_persistent_objects_and_raises_loaded_after_creation_hooks()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var screens = host.Runtime.Screens;
        SceneObject? kept = null, first = null;
        screens.Register(0, "first", () =>
        {
            first = new SceneObject(host.Runtime, "first-object");
            first.AddComponent(new Probe { Journal = journal, Tag = "first" });
            kept = new SceneObject(host.Runtime, "kept");
            kept.AddComponent(new Probe { Journal = journal, Tag = "kept" });
            kept.KeepAcrossLoads();
        });
        screens.Register(1, "second", () => new SceneObject(host.Runtime, "second-object").AddComponent(new Probe { Journal = journal, Tag = "second" }));
        screens.Loaded += s => journal.Add("loaded " + s.Name);

        screens.Load(0);
        Assert.Null(screens.Active);
        host.Step();
        Assert.Equal(new Screen(0, "first"), screens.Active);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "kept.Awake", "kept.OnEnable", "loaded first" }, journal.Take(5));

        screens.Load("second");
        journal.Clear();
        host.Step();
        Assert.False(first!.IsAlive);
        Assert.True(kept!.IsAlive);
        Assert.Equal(new[] { "first.OnDisable", "first.OnDestroy", "second.Awake", "second.OnEnable", "loaded second" }, journal.Take(5));
    }

    [Fact]
    public void Unknown_screens_are_refused_by_name()
    {
        var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Screens.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
