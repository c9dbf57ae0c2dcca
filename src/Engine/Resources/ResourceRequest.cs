using Rhymes.Engine.Routines;

namespace Rhymes.Engine.Resources;

/// <summary>An asynchronous resource load a routine can wait on; <see cref="Asset"/> is null when nothing was found.</summary>
public sealed class ResourceRequest<T> : IPendingRequest where T : class
{
    private readonly Task<T?> _task;

    internal ResourceRequest(Task<T?> task) => _task = task;

    public bool IsDone => _task.IsCompleted;

    public T? Asset => _task.IsCompletedSuccessfully ? _task.Result : null;
}
