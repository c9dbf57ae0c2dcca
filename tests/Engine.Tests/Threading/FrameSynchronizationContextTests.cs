using Rhymes.Engine.Headless;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Threading;

namespace Rhymes.Engine.Tests.Threading;

public class FrameSynchronizationContextTests
{
    /// <summary>Awaits work finished on another thread from its Start hook, or from wherever the test calls it.</summary>
    private sealed class Awaiter : Behaviour
    {
        public readonly TaskCompletionSource Gate = new();
        public bool AwaitInStart;
        public (int Thread, long Frame)? ResumedAt;

        protected internal override void Start()
        {
            if (AwaitInStart) _ = AwaitGate();
        }

        public async Task AwaitGate()
        {
            await Gate.Task;
            ResumedAt = (Environment.CurrentManagedThreadId, Runtime.Time.FrameCount);
        }

        public async void FailAfterGate()
        {
            await Gate.Task;
            throw new InvalidOperationException("after the await");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_await_resumes_in_a_later_frame_on_the_thread_that_runs_the_frames(bool begunInAHook)
    {
        var host = new HeadlessHost();
        var awaiter = new SceneObject(host.Runtime, "awaiter").AddComponent(new Awaiter { AwaitInStart = begunInAHook });
        host.Step();
        if (!begunInAHook) host.OnFrameThread(() => _ = awaiter.AwaitGate());
        var frameThread = Environment.CurrentManagedThreadId;

        OnAnotherThread(awaiter.Gate.SetResult);
        Assert.Null(awaiter.ResumedAt);
        var nextFrame = host.Runtime.Time.FrameCount + 1;
        host.Step();

        Assert.Equal((frameThread, nextFrame), awaiter.ResumedAt);
    }

    [Fact]
    public void What_throws_after_an_await_is_logged_and_frames_go_on()
    {
        var host = new HeadlessHost();
        var awaiter = new SceneObject(host.Runtime, "awaiter").AddComponent<Awaiter>();
        host.Step();
        host.OnFrameThread(() =>
        {
            awaiter.FailAfterGate();
            _ = awaiter.AwaitGate();
        });

        OnAnotherThread(awaiter.Gate.SetResult);
        host.Step(2);

        Assert.Contains(host.LogLines.Lines, l => l.Contains("InvalidOperationException: after the await"));
        Assert.NotNull(awaiter.ResumedAt);
    }

    /// <summary>Notes which runtime the thread's frame context names each time it updates.</summary>
    private sealed class RuntimeReader : Behaviour
    {
        public readonly List<Runtime?> Seen = new();

        protected internal override void Update() => Seen.Add(FrameSynchronizationContext.OnThisThread?.Runtime);
    }

    [Fact]
    public void Frames_of_two_runtimes_on_one_thread_each_see_their_own_and_no_runtime_is_current_between_them()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        var readers = new[] { first, second }.Select(h => new SceneObject(h.Runtime, "reader").AddComponent<RuntimeReader>()).ToArray();

        first.Step();
        second.Step();
        first.Step();

        Assert.Equal([first.Runtime, first.Runtime], readers[0].Seen);
        Assert.Equal([second.Runtime], readers[1].Seen);
        Assert.Null(FrameSynchronizationContext.OnThisThread);
        second.OnFrameThread(() => Assert.Same(second.Runtime, FrameSynchronizationContext.OnThisThread?.Runtime));
        Runtime? offThread = first.Runtime;
        OnAnotherThread(() => offThread = FrameSynchronizationContext.OnThisThread?.Runtime);
        Assert.Null(offThread);
    }

    private sealed record App(Runtime Runtime) : IInstalledApp;

    [Fact]
    public void A_runtime_takes_one_app_and_only_one_made_for_it()
    {
        var host = new HeadlessHost();
        var other = new HeadlessHost();

        Assert.Throws<ArgumentException>(() => host.Runtime.Install(new App(other.Runtime)));
        var app = new App(host.Runtime);
        host.Runtime.Install(app);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Install(new App(host.Runtime)));
        Assert.Same(app, host.Runtime.Installed);
    }

    /// <summary>A thread of its own: a task waited on here could run inline on the frame thread.</summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
