namespace Rhymes.Engine.Routines;

/// <summary>Something a routine can yield to wait for: an HTTP exchange, an asynchronous resource load.</summary>
public interface IPendingRequest
{
    /// <summary>Read on the main thread; may turn true on another thread.</summary>
    bool IsDone { get; }

    /// <summary>True once the outcome arrived for an asker that is gone: a routine waiting on it ends without another step.</summary>
    bool IsDropped => false;
}
