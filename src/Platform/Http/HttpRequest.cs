using Rhymes.Engine.Routines;

namespace Rhymes.Platform.Http;

/// <summary>
/// One GET in flight. It completes exactly once, with <see cref="Result"/> or with <see cref="Error"/>; the outcome is
/// handed to the main thread, where <see cref="IsDone"/>, the result and the events change together, so a routine
/// that waited on the request and a completion handler see the same state. Subscribing right after starting the
/// request on the main thread is always in time: the outcome cannot be delivered before the next dispatcher drain.
/// An outcome that arrives once its <see cref="Asker"/> is gone is dropped there: it is kept for the layer that made
/// the request (to clean up after it) but no event fires, and a routine waiting on the request ends.
/// </summary>
public sealed class HttpRequest<T> : IPendingRequest where T : class
{
    private readonly Action<Action> _postToMainThread;
    private int _settled;
    private float _progress;

    internal HttpRequest(string url, Asker asker, Action<Action> postToMainThread)
    {
        Url = url;
        Asker = asker;
        _postToMainThread = postToMainThread;
    }

    public string Url { get; }

    /// <summary>Whom the answer is for.</summary>
    public Asker Asker { get; }

    /// <summary>Set with <see cref="IsDone"/> when the asker was gone as the outcome arrived.</summary>
    public bool IsDropped { get; private set; }

    /// <summary>Set on the main thread when the outcome is delivered.</summary>
    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    /// <summary>The failure's description, e.g. "Connection refused (127.0.0.1:1)" or "404 (Not Found)".</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Fraction 0..1 of the announced Content-Length received so far, written by the transfer and readable any time.
    /// Without an announced length it stays 0 until success sets it to 1; a failure leaves it where it was.
    /// </summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>What made the request fail, e.g. a <see cref="NotEnoughSpaceException"/>; null until then and on success.</summary>
    public Exception? Cause { get; private set; }

    /// <summary>Raised on the main thread; exactly one of the two events fires per request.</summary>
    public event Action<T>? Succeeded;

    public event Action<string>? Failed;

    internal void ReportProgress(float fraction) => Volatile.Write(ref _progress, Math.Clamp(fraction, 0f, 1f));

    internal void Succeed(T result) => Settle(() =>
    {
        Volatile.Write(ref _progress, 1f);
        Result = result;
    }, () => Succeeded?.Invoke(result));

    internal void Fail(Exception cause) => Settle(() =>
    {
        Cause = cause;
        Error = cause.Message;
    }, () => Failed?.Invoke(cause.Message));

    /// <summary>On the main thread: records the outcome, then raises its event unless the asker is gone.</summary>
    private void Settle(Action record, Action raise)
    {
        if (Interlocked.Exchange(ref _settled, 1) != 0) return;
        _postToMainThread(() =>
        {
            record();
            IsDropped = !Asker.Holds;
            IsDone = true;
            if (!IsDropped) raise();
        });
    }
}
