using System.Collections;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Routines;

namespace Rhymes.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Waiter : Behaviour
    {
        public bool Rewarded;

        public void Begin() => StartCoroutine(WaitThenReward());

        private IEnumerator WaitThenReward()
        {
            yield return new WaitForSeconds(0.3f);
            Rewarded = true;
        }
    }

    [Fact]
    public void Deactivating_stops_routines_and_reactivating_does_not_restart_them()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject(host.Runtime, "gate");
        var waiter = obj.AddComponent<Waiter>();
        host.Step();
        waiter.Begin();
        host.Advance(0.1);
        obj.SetActive(false);
        obj.SetActive(true);
        host.Advance(1);
        Assert.False(waiter.Rewarded);
    }

    [Fact]
    public void Destroy_runs_disable_and_destroy_at_the_end_of_the_frame_and_cancels_delayed_calls()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject(host.Runtime, "doomed");
        var probe = obj.AddComponent(new Probe { Journal = journal });
        var fired = false;
        probe.Invoke(() => fired = true, 1);
        host.Step();
        obj.Destroy();
        Assert.False(obj.IsAlive);
        Assert.False(probe.Exists());
        Assert.DoesNotContain("p.OnDestroy", journal);
        host.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal.TakeLast(2));
        host.Advance(2);
        Assert.False(fired);
    }

    [Fact]
    public void Inactive_objects_wake_at_their_first_activation()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject(host.Runtime, "later");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal });
        host.Step();
        Assert.Empty(journal);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal.Where(j => j != "p.FixedUpdate"));
    }

    [Fact]
    public void Templates_run_creation_hooks_at_once_after_wiring()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var made = host.Runtime.Instantiate(() =>
        {
            var root = new SceneObject(host.Runtime, "template");
            root.AddComponent(new Probe { Journal = journal, Tag = "root" });
            journal.Add("wired");
            return root;
        });
        Assert.Equal(new[] { "wired", "root.Awake", "root.OnEnable" }, journal);
        Assert.True(made.IsAlive);
    }

    [Fact]
    public void Pause_and_focus_hooks_fire_and_pausing_freezes_game_time_and_updates()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject(host.Runtime, "p").AddComponent(new Probe { Journal = journal });
        host.Step();
        journal.Clear();
        host.Runtime.SetPaused(true);
        host.Runtime.SetFocus(false);
        var frozenAt = host.Runtime.Time.Time;
        host.Advance(1);
        Assert.Equal(new[] { "p.Pause(True)", "p.Focus(False)" }, journal);
        Assert.Equal(frozenAt, host.Runtime.Time.Time);
        host.Runtime.SetPaused(false);
        host.Step();
        Assert.Contains("p.Pause(False)", journal);
        Assert.Contains("p.Update", journal);
    }
}
