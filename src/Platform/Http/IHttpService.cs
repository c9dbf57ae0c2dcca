using Rhymes.Engine.Rendering;
using Rhymes.Engine.Routines;

namespace Rhymes.Platform.Http;

/// <summary>
/// GET requests for the app: text, files streamed to disk with progress, decoded pictures (also from <c>file://</c> addresses) and,
/// for the connectivity probe, a synchronously opened response stream. Start requests on the main thread; their
/// outcome is delivered there.
/// </summary>
public interface IHttpService
{
    HttpRequest<string> GetText(string url, Asker asker = default);

    /// <summary>
    /// Streams the body into <paramref name="partPath"/>, continuing an earlier part of it where the server allows;
    /// progress is the fraction of the whole file. Succeeds only with the whole announced body on disk; fails with a
    /// <see cref="HttpRequest{T}.Cause"/> of <see cref="NotEnoughSpaceException"/> before writing when it cannot fit.
    /// The part is kept after an interrupted transfer and deleted after a bad answer or a storage fault.
    /// </summary>
    HttpRequest<DownloadedFile> DownloadFile(string url, string partPath, Asker asker = default);

    HttpRequest<Texture> GetImage(string url, Asker asker = default);

    /// <summary>The Content-Length a HEAD request for <paramref name="url"/> announces; an answer without one fails.</summary>
    HttpRequest<RemoteSize> GetSize(string url, Asker asker = default);

    /// <summary>
    /// Blocks until the response has started to arrive, at most <see cref="HttpServiceOptions.StreamOpenTimeout"/>,
    /// and returns its body unread; dispose it to close the exchange. Every failure (network, status 400 or above,
    /// time-out, bad address) throws <see cref="HttpRequestException"/> with the same description a request would carry.
    /// </summary>
    Stream OpenStream(string url);
}
