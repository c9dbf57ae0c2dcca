namespace Assets.OrvoAds.Service;

/// <summary>
/// Runs tasks handed in from any thread on the main thread, at the next frame, one at a time in the order they were
/// handed in. The ads SDK's notification handlers use it for their event lines. One lock guards the task list; a task
/// never runs under it, so a task may hand in further tasks, which run in the same drain. While nothing is pending
/// the executor does no work per frame.
/// </summary>
public sealed class ThreadSaveExecutor : Behaviour
{
    private static readonly List<Action> Tasks = new();
    private static readonly Lock TasksLock = new();

    // Set when a task is handed in; cleared under the lock when a drain finds the list empty, so a task handed in
    // at that moment either is seen by the drain or sets the mark again.
    private static volatile bool _pending;

    public static ThreadSaveExecutor? Instance { get; private set; }

    // An executor of an earlier runtime (a finished test run) counts as gone.
    private static bool Exists => Instance.Exists() && Instance!.Runtime == Runtime.Current;

    /// <summary>
    /// Makes sure an executor exists, then queues <paramref name="task"/>, if given, for the next frame. Any thread
    /// once the executor exists; making it is for the main thread, so start-up calls this before the ads SDK starts.
    /// </summary>
    public static void Execute(Action? task = null)
    {
        if (!Exists) new SceneObject(nameof(ThreadSaveExecutor)).AddComponent<ThreadSaveExecutor>();
        if (task is null) return;
        lock (TasksLock)
        {
            Tasks.Add(task);
            _pending = true;
        }
        Instance?.Runtime.Dispatcher.Wake();
    }

    protected override void Awake()
    {
        Instance = this;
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
            lock (TasksLock)
            {
                if (Tasks.Count == 0)
                {
                    _pending = false;
                    return;
                }
                task = Tasks[0];
            }
            try { task(); }
            catch (Exception e) { Runtime.Log.Error(e.Message); }
            lock (TasksLock) Tasks.RemoveAt(0);
        }
    }
}
