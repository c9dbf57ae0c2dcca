using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Http;

/// <summary>
/// GET requests for the app: text, bytes with progress, decoded pictures (also from <c>file://</c> addresses) and,
/// for the connectivity probe, a synchronously opened response stream. Start requests on the main thread; their
/// outcome is delivered there.
/// </summary>
public interface IHttpService
{
    HttpRequest<string> GetText(string url);

    HttpRequest<byte[]> GetBytes(string url);

    HttpRequest<Texture> GetImage(string url);

    /// <summary>
    /// Blocks until the response has started to arrive, at most <see cref="HttpServiceOptions.StreamOpenTimeout"/>,
    /// and returns its body unread; dispose it to close the exchange. Every failure (network, status 400 or above,
    /// time-out, bad address) throws <see cref="HttpRequestException"/> with the same description a request would carry.
    /// </summary>
    Stream OpenStream(string url);
}
