namespace Rhymes.Platform.Http;

/// <summary>The folder of a download cannot hold the announced body and a margin; raised before any of it is written.</summary>
public sealed class NotEnoughSpaceException(string message) : IOException(message);
