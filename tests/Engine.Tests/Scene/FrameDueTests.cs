using System.Collections;
using System.Numerics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Routines;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.Scene;

/// <summary>What the window's loop may sleep through: <see cref="Runtime.SecondsUntilDue"/>, and frames that allocate nothing.</summary>
public class FrameDueTests
{
    private const double Longest = 0.25;

    /// <summary>Reacts to nothing by itself.</summary>
    private sealed class Quiet : Behaviour
    {
        public IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    /// <summary>Has its own Update, so by default wants every frame.</summary>
    private sealed class Polling : Behaviour
    {
        protected internal override void Update() { }
    }

    public static TheoryData<string, double> Cases => new()
    {
        { "nothing", Longest },
        { "a call in 0.1 s", 0.1 },
        { "a call in 2 s", Longest },
        { "a routine waiting 0.2 s", 0.2 },
        { "a routine waiting 0.15 s of real time", 0.15 },
        { "a routine waiting a frame", 0 },
        { "a routine waiting on a condition", 0 },
        { "a routine waiting on a signal not set", Longest },
        { "a routine waiting on a signal set", 0 },
        { "a behaviour with its own Update", 0 },
        { "an animator playing", 0 },
        { "the pointer held", 0 },
        { "a second tap queued", 0 },
        { "work posted", 0 },
        { "paused with a call in 0.1 s", Longest },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_frame_is_due_when_something_will_change(string situation, double expected)
    {
        var host = new HeadlessHost();
        var quiet = new SceneObject(host.Runtime, "quiet").AddComponent<Quiet>();
        host.Step();
        switch (situation)
        {
            case "a call in 0.1 s": quiet.Invoke(() => { }, 0.1f); break;
            case "a call in 2 s": quiet.Invoke(() => { }, 2f); break;
            case "a routine waiting 0.2 s": quiet.StartCoroutine(quiet.Wait(new WaitForSeconds(0.2f))); break;
            case "a routine waiting 0.15 s of real time": quiet.StartCoroutine(quiet.Wait(new WaitForSecondsRealtime(0.15f))); break;
            case "a routine waiting a frame": quiet.StartCoroutine(quiet.Wait(null!)); break;
            case "a routine waiting on a condition": quiet.StartCoroutine(quiet.Wait(new WaitUntil(() => false))); break;
            case "a routine waiting on a signal not set": quiet.StartCoroutine(quiet.Wait(new Signal())); break;
            case "a routine waiting on a signal set":
                var signal = new Signal();
                quiet.StartCoroutine(quiet.Wait(signal));
                signal.IsSet = true;
                break;
            case "a behaviour with its own Update": new SceneObject(host.Runtime, "poll").AddComponent<Polling>(); host.Step(); break;
            case "an animator playing": Animated(new SceneObject(host.Runtime, "animated")); host.Step(); break;
            case "the pointer held": host.PointerDown(new Vector2(10, 10)); break;
            case "a second tap queued":
                host.Runtime.Input.QueuePointer(new PointerEdge(true, new Vector2(10, 10), host.Clock.RealSeconds));
                host.Runtime.Input.QueuePointer(new PointerEdge(false, new Vector2(10, 10), host.Clock.RealSeconds));
                host.Step();
                break;
            case "work posted": host.Runtime.Dispatcher.Post(() => { }); break;
            case "paused with a call in 0.1 s":
                quiet.Invoke(() => { }, 0.1f);
                host.Runtime.SetPaused(true);
                break;
        }

        Assert.Equal(expected, host.Runtime.SecondsUntilDue(Longest), 3);
    }

    [Fact]
    public void A_screen_of_controls_layouts_text_an_animation_a_routine_and_a_repeating_call_runs_its_frames_without_allocating()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject(host.Runtime, "canvas");
        canvas.AddComponent<Canvas>();
        var row = new SceneObject("row", canvas);
        row.AddComponent<HorizontalLayout>();
        for (var i = 0; i < 8; i++)
        {
            var tile = new SceneObject($"tile {i}", row);
            tile.Rect.Place(Vector2.Zero, new Vector2(100, 100));
            tile.AddComponent(new Image { Color = new Color(200, 100, 50) });
            tile.AddComponent<Button>();
            new SceneObject("caption", tile).AddComponent(new Text { Content = "Twinkle" });
        }
        Animated(canvas);
        var quiet = canvas.AddComponent<Quiet>();
        var ticks = 0;
        quiet.InvokeRepeating(() => ticks++, 0.1f, 0.1f);
        var wait = new WaitForSeconds(0.05f);
        quiet.StartCoroutine(Forever(wait));
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ticks > 10, "the repeating call ran");
        Assert.Equal(0, allocated);

        static IEnumerator Forever(WaitForSeconds wait)
        {
            while (true) yield return wait;
        }
    }

    /// <summary>An animator looping a pulse of the scale.</summary>
    private static void Animated(SceneObject parent)
    {
        var controller = new AnimatorControllerBuilder()
            .State("Pulse", 1f, s => s.Loop().Scale(1f, 1.1f))
            .Build();
        new SceneObject("pulse", parent).AddComponent<Animator>().Controller = controller;
    }
}
