using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Threading;

namespace Rhymes.Platform.Tests.Http;

/// <summary>
/// Plays the frame loop's part for platform clients: the test thread is the main thread, and <see cref="RunUntil"/>
/// drains the dispatcher until a condition holds, waking as soon as something is posted.
/// </summary>
internal sealed class MainThreadPump
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly SemaphoreSlim _posted = new(0);

    public MainThreadPump()
    {
        Log.AddSink(Lines);
        _dispatcher = new MainThreadDispatcher(Log);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    private int _drainingThread;

    /// <summary>True on the thread that is draining the dispatcher: the main thread, as far as the clients can tell.</summary>
    public bool OnMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _drainingThread);

    public void Post(Action action)
    {
        _dispatcher.Post(action);
        _posted.Release();
    }

    /// <summary>Drains until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10, string what = "condition")
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            Frame();
            if (condition()) return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) Assert.Fail($"{what} not reached within {seconds} s");
            // Conditions on files or worker state change without a post, so look again at least every 20 ms.
            _posted.Wait(left < TimeSpan.FromMilliseconds(20) ? left : TimeSpan.FromMilliseconds(20));
        }
    }

    /// <summary>Runs one frame's worth of dispatched work.</summary>
    public void Frame()
    {
        // Async tests resume on pool threads, so the main thread is whichever thread drains.
        Volatile.Write(ref _drainingThread, Environment.CurrentManagedThreadId);
        _dispatcher.Drain();
    }
}
