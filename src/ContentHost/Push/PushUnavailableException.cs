namespace Rhymes.ContentHost.Push;

/// <summary>A broadcast that cannot go out now (the Redis server is away); nothing of it was kept, so the sender may retry.</summary>
internal sealed class PushUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
