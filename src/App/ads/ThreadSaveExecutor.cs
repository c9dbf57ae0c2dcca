using Rhymes.Engine.Threading;

namespace Assets.OrvoAds.Service;

/// <summary>
/// Runs tasks handed in from any thread on the main thread, at the next frame, one at a time in the order they were
/// handed in. The ads SDK's notification handlers use it for their event lines. One lock guards the task list; a task
/// never runs under it, so a task may hand in further tasks, which run in the same drain. While nothing is pending
/// the executor does no work per frame.
/// </summary>
public sealed class ThreadSaveExecutor : Behaviour
{
    private readonly List<Action> _tasks = new();
    private readonly Lock _tasksLock = new();

    // Set when a task is handed in; cleared under the lock when a drain finds the list empty, so a task handed in
    // at that moment either is seen by the drain or sets the mark again.
    private volatile bool _pending;

    /// <summary>The executor of the installed app, once made.</summary>
    public static ThreadSaveExecutor? Instance => RhymesApp.Installed.Executor is { } executor && executor.Exists() ? executor : null;

    /// <summary>
    /// Makes sure an executor exists, then queues <paramref name="task"/>, if given, for the next frame. On the frame
    /// thread of the installed app; start-up calls it once before the ads SDK starts, so the executor exists when
    /// the SDK's thread hands in tasks through <see cref="Execute(InstalledApp, Action?)"/>.
    /// </summary>
    public static void Execute(Action? task = null) => Execute(RhymesApp.Installed, task);

    /// <summary>
    /// <see cref="Execute(Action?)"/> for code that holds its app, from any thread: the ads SDK's notification handlers
    /// reach their app through the adapter that subscribed them. Off the frame thread a missing executor is made by
    /// the frame thread at its next frame, which then queues the task.
    /// </summary>
    internal static void Execute(InstalledApp app, Action? task)
    {
        var executor = app.Executor is { } made && made.Exists() ? made : null;
        if (executor is null)
        {
            if (FrameSynchronizationContext.OnThisThread?.Runtime != app.Runtime)
            {
                app.Runtime.Dispatcher.Post(() => Execute(app, task));
                return;
            }
            executor = new SceneObject(app.Runtime, nameof(ThreadSaveExecutor)).AddComponent<ThreadSaveExecutor>();
        }
        if (task is null) return;
        lock (executor._tasksLock)
        {
            executor._tasks.Add(task);
            executor._pending = true;
        }
        executor.Runtime.Dispatcher.Wake();
    }

    protected override void Awake()
    {
        Runtime.App().Executor = this;
        Owner.KeepAcrossLoads();
    }

    protected override void Update()
    {
        if (_pending) Drain();
    }

    protected override bool WantsFrames => _pending;

    private void Drain()
    {
        while (true)
        {
            Action task;
            lock (_tasksLock)
            {
                if (_tasks.Count == 0)
                {
                    _pending = false;
                    return;
                }
                task = _tasks[0];
            }
            try { task(); }
            catch (Exception e) { Runtime.Log.Error(e.Message); }
            lock (_tasksLock) _tasks.RemoveAt(0);
        }
    }
}
