namespace Rhymes.Platform.Http;

/// <summary>
/// The process's one <see cref="HttpClient"/> and the body reading every platform client shares. One client pools
/// connections for all services; a client per service would hold sockets of its own.
/// </summary>
internal static class HttpTransport
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Bounded so a changed DNS answer (another CDN node) is picked up by long-running apps.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    });

    /// <summary>Status 400 and above is a failure, described by code and reason: "404 (Not Found)".</summary>
    public static void EnsureSuccess(HttpResponseMessage response)
    {
        var code = response.StatusCode;
        if ((int)code < 400) return;
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? code.ToString() : response.ReasonPhrase;
        response.Dispose();
        throw new HttpRequestException($"{(int)code} ({reason})", null, code);
    }

    /// <summary>
    /// Reads the whole body, reporting the fraction of the announced length after each chunk. Fails when no byte
    /// arrives for <paramref name="idleTimeout"/>, when the body passes <paramref name="maxBytes"/>, and when it ends
    /// short of its Content-Length.
    /// </summary>
    public static async Task<byte[]> ReadBodyAsync(
        HttpResponseMessage response, long maxBytes, TimeSpan idleTimeout, Action<float>? progress, CancellationToken cancel)
    {
        var announced = response.Content.Headers.ContentLength;
        if (announced > maxBytes) throw new HttpRequestException($"Body of {announced} bytes is over the limit of {maxBytes}");
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = announced is { } exact ? new MemoryStream((int)exact) : new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            idle.CancelAfter(idleTimeout);
            int read;
            try { read = await stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new TimeoutException($"No data for {idleTimeout.TotalSeconds:0.###} s");
            }
            if (read == 0) break;
            if (body.Length + read > maxBytes) throw new HttpRequestException($"Body is over the limit of {maxBytes} bytes");
            body.Write(chunk, 0, read);
            if (announced > 0) progress?.Invoke((float)((double)body.Length / announced.Value));
        }
        if (announced is { } expected && body.Length != expected)
            throw new IOException($"The response ended after {body.Length} of {expected} bytes");
        // With an exact announced length the buffer is already the right size: hand it over without a copy.
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }
}
