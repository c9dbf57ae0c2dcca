namespace Rhymes.Platform.Http;

/// <summary>A finished download: the part file holds exactly the <paramref name="Length"/> bytes the server announced, flushed to disk.</summary>
/// <param name="Resumed">True when the body continued an earlier part file through a range request.</param>
public sealed record DownloadedFile(string PartPath, long Length, string? ContentType, bool Resumed);
