using System.Collections.Concurrent;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.Platform.Ads;

/// <summary>
/// The SDK's own thread: every notification and completion the SDK raises runs here, one at a time, in the order
/// posted, never on the app's main thread. A handler that throws is logged and the next one still runs.
/// </summary>
internal sealed class NotificationThread : IDisposable
{
    public const string Name = "Ads SDK notifications";

    private readonly BlockingCollection<Action> _queue = new();
    private readonly DebugLog _log;
    private readonly Lazy<Thread> _thread;
    private volatile bool _disposed;

    public NotificationThread(DebugLog log)
    {
        _log = log;
        // Started by the first notification, so an SDK that never notifies costs no thread. Handlers find nothing
        // here but what they captured when they subscribed. A background thread: an app that quits without disposing
        // the SDK is not held open by it.
        _thread = new Lazy<Thread>(() =>
        {
            var thread = new Thread(Run) { IsBackground = true, Name = Name };
            thread.Start();
            return thread;
        });
    }

    /// <summary>Queues a notification; safe from any thread. After <see cref="Dispose"/> nothing runs any more, queued or not.</summary>
    public void Post(Action notification)
    {
        try { _queue.Add(notification); }
        catch (InvalidOperationException) { return; /* the SDK was disposed: nobody listens any more */ }
        _ = _thread.Value;
    }

    public void Dispose()
    {
        _disposed = true;
        _queue.CompleteAdding();
    }

    private void Run()
    {
        foreach (var notification in _queue.GetConsumingEnumerable())
        {
            // Whoever listened has gone with the SDK (a finished run): what is still queued is for nobody.
            if (_disposed) return;
            try { notification(); }
            catch (Exception e) { _log.Exception("[ads] a notification handler", e); }
        }
    }
}
