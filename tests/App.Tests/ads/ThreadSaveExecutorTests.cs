using Assets.OrvoAds.Service;

namespace Rhymes.App.Tests.ads;

public sealed class ThreadSaveExecutorTests
{
    [Fact]
    public void Tasks_from_many_threads_all_run_on_the_main_thread_at_the_next_frame_each_thread_in_its_order()
    {
        var stage = new AdsStage();
        const int threads = 8, tasksEach = 2000;
        var ran = new List<(int Thread, int Index)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMain = 0;
        var start = new Barrier(threads);
        // Off the frame thread there is no frame to find the app by: the posters hold it, as the SDK's handlers do.
        var app = stage.Host.Runtime.App();

        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < tasksEach; i++)
            {
                var index = i;
                ThreadSaveExecutor.Execute(app, () =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    ran.Add((t, index));
                });
            }
        })).ToArray();
        foreach (var poster in posters) poster.Start();
        foreach (var poster in posters) poster.Join();
        Assert.Empty(ran);

        stage.Host.Step();

        Assert.Equal(threads * tasksEach, ran.Count);
        Assert.Equal(0, offMain);
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, tasksEach), ran.Where(r => r.Thread == t).Select(r => r.Index));
    }

    [Fact]
    public void A_throwing_task_is_logged_and_dropped_and_a_task_handed_in_by_a_task_runs_in_the_same_drain()
    {
        var stage = new AdsStage();
        var ran = new List<string>();

        ThreadSaveExecutor.Execute(() => throw new InvalidOperationException("broken task"));
        ThreadSaveExecutor.Execute(() =>
        {
            ran.Add("second");
            ThreadSaveExecutor.Execute(() => ran.Add("handed in by the second"));
        });
        stage.Host.Step();

        Assert.Equal(["second", "handed in by the second"], ran);
        Assert.Contains("broken task", stage.Lines);
        stage.Host.Step();
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void Execute_without_a_task_only_makes_sure_the_executor_exists()
    {
        var stage = new AdsStage();
        var executor = ThreadSaveExecutor.Instance;

        ThreadSaveExecutor.Execute();

        Assert.Same(executor, ThreadSaveExecutor.Instance);
        Assert.Equal(nameof(ThreadSaveExecutor), executor!.Owner.Name);
        Assert.Single(stage.Host.Runtime.FindAll<ThreadSaveExecutor>());
    }
}
