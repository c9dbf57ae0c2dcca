namespace Rhymes.Platform.Http;

/// <summary>
/// A 206 answer whose Content-Range is not the rest of the file that the request asked for. The server is at fault,
/// not the part file, so the part is kept for the next attempt.
/// </summary>
public sealed class RangeMismatchException(string message) : Exception(message);
