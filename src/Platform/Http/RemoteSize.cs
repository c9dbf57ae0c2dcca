namespace Rhymes.Platform.Http;

/// <summary>The length a server announces for a file, from a HEAD request, before any of it is fetched.</summary>
public sealed record RemoteSize(long Bytes);
