namespace Rhymes.Platform.Http;

/// <summary>
/// The process's one <see cref="HttpClient"/> and the body reading every platform client shares. One client pools
/// connections for all services; a client per service would hold sockets of its own. Every request it sends carries
/// the <see cref="UserAgent"/>.
/// </summary>
internal static class HttpTransport
{
    public static readonly HttpClient Client = new(new UserAgentHandler(new SocketsHttpHandler
    {
        // Bounded so a changed DNS answer (another CDN node) is picked up by long-running apps.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // A server that accepts and never answers must not hold a request for the client's 100 s.
        ConnectTimeout = TimeSpan.FromSeconds(10),
    }));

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
    /// Runs one whole exchange (request and body) under a deadline; running out throws <see cref="TimeoutException"/>
    /// naming it, while a cancellation through <paramref name="cancel"/> stays a cancellation.
    /// </summary>
    public static async Task<T> WithDeadlineAsync<T>(TimeSpan limit, Func<CancellationToken, Task<T>> exchange, CancellationToken cancel = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limit);
        try { return await exchange(deadline.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"No complete answer within {limit.TotalSeconds:0.###} s");
        }
    }

    /// <summary>
    /// Sends one request and reads its whole body (at most <paramref name="maxBytes"/>) under one deadline of
    /// <paramref name="limit"/>, which also bounds the silence while the body arrives; a status of 400 and above fails.
    /// </summary>
    public static Task<byte[]> FetchBodyAsync(
        Func<CancellationToken, Task<HttpResponseMessage>> send, long maxBytes, TimeSpan limit, Action<float>? progress = null) =>
        WithDeadlineAsync(limit, async deadline =>
        {
            using var response = await send(deadline).ConfigureAwait(false);
            EnsureSuccess(response);
            return await ReadBodyAsync(response, maxBytes, limit, progress, deadline).ConfigureAwait(false);
        });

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
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = announced is { } exact ? new MemoryStream((int)exact) : new MemoryStream();
        var chunk = new byte[81920];
        using var silence = new SilenceWatch(idleTimeout, cancel);
        while (await silence.ReadAsync(stream, chunk).ConfigureAwait(false) is var read and > 0)
        {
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
