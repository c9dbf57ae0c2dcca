using System.Text;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using Rhymes.Engine.Routines;

namespace Rhymes.Platform.Http;

/// <summary>
/// Runs each request on the thread pool over the shared client and hands its outcome to the main thread through
/// the poster given here. Redirects are followed (the client's default); no request is retried. Text and pictures
/// have a time-out on the whole exchange, file downloads one on the wait for headers and one on silence.
/// </summary>
public sealed class HttpService : IHttpService
{
    private readonly Action<Action> _postToMainThread;
    private readonly IImageCodec _codec;
    private readonly HttpServiceOptions _options;
    private readonly string? _fileRoot;

    /// <param name="postToMainThread">Queues an action for the main thread, e.g. the dispatcher's Post.</param>
    public HttpService(Action<Action> postToMainThread, IImageCodec codec, HttpServiceOptions? options = null)
    {
        _postToMainThread = postToMainThread;
        _codec = codec;
        _options = options ?? new HttpServiceOptions();
        _fileRoot = _options.LocalFileRoot is { } root ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar : null;
    }

    public HttpRequest<string> GetText(string url, Asker asker = default) => Start(url, asker, DecodeText);

    public HttpRequest<DownloadedFile> DownloadFile(string url, string partPath, Asker asker = default) => Run(url, asker, progress =>
    {
        var uri = ParseAddress(url);
        if (uri.IsFile) throw new HttpRequestException($"Files are not downloaded from file addresses: {RedactedUrl.Of(url)}");
        return new FileDownload(uri, partPath, _options, progress).RunAsync();
    });

    public HttpRequest<Texture> GetImage(string url, Asker asker = default) =>
        Start(url, asker, bytes => _codec.Decode(bytes) ?? throw new InvalidDataException($"Not a picture the decoder reads ({bytes.Length} bytes)"));

    public HttpRequest<RemoteSize> GetSize(string url, Asker asker = default) => Run(url, asker, _ =>
        HttpTransport.WithDeadlineAsync(_options.RequestTimeout, async deadline =>
        {
            var uri = ParseAddress(url);
            if (uri.IsFile) throw new HttpRequestException($"No size is asked of file addresses: {url}");
            using var response = await HttpTransport.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, uri), deadline).ConfigureAwait(false);
            HttpTransport.EnsureSuccess(response);
            return response.Content.Headers.ContentLength is { } length and >= 0
                ? new RemoteSize(length)
                : throw new HttpRequestException($"No Content-Length in the answer to HEAD {url}");
        }));

    public Stream OpenStream(string url)
    {
        var uri = ParseAddress(url);
        try
        {
            if (uri.IsFile) return File.OpenRead(LocalPath(uri));
            using var timeout = new CancellationTokenSource(_options.StreamOpenTimeout);
            var response = HttpTransport.Client.Send(new HttpRequestMessage(HttpMethod.Get, uri), HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            HttpTransport.EnsureSuccess(response);
            // Disposing the body stream ends the exchange and frees the connection.
            return response.Content.ReadAsStream();
        }
        catch (OperationCanceledException)
        {
            throw new HttpRequestException($"No response within {_options.StreamOpenTimeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is not HttpRequestException)
        {
            throw new HttpRequestException(e.Message, e);
        }
    }

    private HttpRequest<T> Start<T>(string url, Asker asker, Func<byte[], T> convert) where T : class =>
        Run(url, asker, async progress => convert(await FetchAsync(url, progress).ConfigureAwait(false)));

    /// <summary>Runs <paramref name="work"/> on the thread pool; its result or its exception settles the request.</summary>
    private HttpRequest<T> Run<T>(string url, Asker asker, Func<Action<float>, Task<T>> work) where T : class
    {
        var request = new HttpRequest<T>(url, asker, _postToMainThread);
        _ = Task.Run(async () =>
        {
            try { request.Succeed(await work(request.ReportProgress).ConfigureAwait(false)); }
            catch (Exception e) { request.Fail(e); }
        });
        return request;
    }

    private async Task<byte[]> FetchAsync(string url, Action<float> progress)
    {
        var uri = ParseAddress(url);
        if (uri.IsFile) return await File.ReadAllBytesAsync(LocalPath(uri)).ConfigureAwait(false);
        return await HttpTransport.FetchBodyAsync(deadline => HttpTransport.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline),
            _options.MaxBodyBytes, _options.RequestTimeout, progress).ConfigureAwait(false);
    }

    private static Uri ParseAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) throw new HttpRequestException($"Not an absolute address: {RedactedUrl.Of(url)}");
        if (uri.Scheme is not ("http" or "https" or "file")) throw new HttpRequestException($"Unsupported address scheme: {uri.Scheme}");
        return uri;
    }

    private string LocalPath(Uri uri)
    {
        var path = Path.GetFullPath(uri.LocalPath);
        if (uri.IsUnc || _fileRoot is null || !path.StartsWith(_fileRoot, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"File address outside the data folder: {RedactedUrl.Of(uri.ToString())}");
        return path;
    }

    private static string DecodeText(byte[] bytes)
    {
        // The content servers speak UTF-8; a byte-order mark is dropped rather than handed to JSON readers.
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
