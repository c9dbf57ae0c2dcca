using System.Diagnostics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Threading;
using Rhymes.Platform.Video;

namespace Rhymes.Platform.Tests.Video;

/// <summary>
/// A real <see cref="LibVlcVideoPlayer"/> with the test thread as its main thread: waiting drains the dispatcher and
/// presents frames, as the frame loop would, and records every event with the thread it arrived on.
/// </summary>
internal sealed class PlayerProbe : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly MainThreadDispatcher _dispatcher;

    public PlayerProbe()
    {
        var log = new DebugLog();
        log.AddSink(Log);
        _dispatcher = new MainThreadDispatcher(log);
        Player = new LibVlcVideoPlayer(_dispatcher, log);
        Player.EventRaised += e => Events.Add((e, Environment.CurrentManagedThreadId));
    }

    public LibVlcVideoPlayer Player { get; }
    public MemoryLogSink Log { get; } = new();
    public List<(VideoPlayerEvent Event, int Thread)> Events { get; } = new();
    public IEnumerable<VideoPlayerEventKind> Kinds => Events.Select(e => e.Event.Kind);

    public int Count(VideoPlayerEventKind kind) => Kinds.Count(k => k == kind);

    public int IndexOf(VideoPlayerEventKind kind) => Kinds.ToList().IndexOf(kind);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false if it did not within <see cref="Patience"/>.
    /// Without <paramref name="runFrames"/> the frame loop stands still, as when the app is stalled.
    /// </summary>
    public bool WaitFor(Func<bool> condition, bool runFrames = true)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (runFrames) Frame();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    public bool WaitFor(VideoPlayerEventKind kind, int count = 1) => WaitFor(() => Count(kind) >= count);

    /// <summary>Waits for the end of the open file, finished or failed.</summary>
    public bool WaitForEnd() => WaitFor(() => Count(VideoPlayerEventKind.Finished) + Count(VideoPlayerEventKind.Error) > 0);

    public void Frame()
    {
        _dispatcher.Drain();
        Player.PresentFrame();
    }

    /// <summary>Runs <paramref name="action"/> off the test thread so that a hang fails the test instead of stalling it.</summary>
    public static bool Returns(Action action) => Task.Run(action).Wait(Patience);

    public void Dispose() => Returns(Player.Dispose);
}
