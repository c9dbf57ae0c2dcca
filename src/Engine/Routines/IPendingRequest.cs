namespace Rhymes.Engine.Routines;

/// <summary>Something a routine can yield to wait for: an HTTP exchange, an asynchronous resource load.</summary>
public interface IPendingRequest
{
    /// <summary>Read on the main thread; may turn true on another thread.</summary>
    bool IsDone { get; }
}
