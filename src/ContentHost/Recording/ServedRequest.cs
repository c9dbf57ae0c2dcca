namespace Rhymes.ContentHost.Recording;

/// <summary>One request the host answered.</summary>
/// <param name="Method">The HTTP method, e.g. "POST".</param>
/// <param name="Path">The decoded path, e.g. "/analytics/batch".</param>
/// <param name="Query">The query string without its leading '?', empty when there is none.</param>
/// <param name="Status">The status code sent.</param>
/// <param name="Body">For POSTs, the first 64 KiB of the body as UTF-8 text; null for other methods.</param>
/// <param name="Time">When the request arrived.</param>
public sealed record ServedRequest(string Method, string Path, string Query, int Status, string? Body, DateTimeOffset Time);
