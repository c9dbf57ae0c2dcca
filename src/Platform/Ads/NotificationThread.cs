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
    private readonly Thread _thread;

    public NotificationThread(DebugLog log)
    {
        _log = log;
        // A background thread: an app that quits without disposing the SDK is not held open by it.
        _thread = new Thread(Run) { IsBackground = true, Name = Name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Queues a notification; safe from any thread. After <see cref="Dispose"/> it is dropped.</summary>
    public void Post(Action notification)
    {
        try { _queue.Add(notification); }
        catch (InvalidOperationException) { /* the SDK was disposed: nobody listens any more */ }
    }

    public void Dispose() => _queue.CompleteAdding();

    private void Run()
    {
        foreach (var notification in _queue.GetConsumingEnumerable())
        {
            try { notification(); }
            catch (Exception e) { _log.Exception("[ads] a notification handler", e); }
        }
    }
}
