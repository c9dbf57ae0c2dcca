using System.Collections;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

namespace files;

/// <summary>
/// Loads several pictures, from the web or from "file://" locations in the data folder: at most
/// <see cref="MaxInFlight"/> requests run at once, and the results are taken strictly in order. A location that
/// fails or holds no valid picture is fetched from its fallback address, when it has one; the first failure left
/// ends the batch. Runs as a routine on a host behaviour; main thread only.
/// </summary>
public sealed class BatchDownload
{
    private readonly Runtime _runtime;

    /// <summary>Enough to keep a link busy; a catalogue of many entries must not open a connection for each at once.</summary>
    public const int MaxInFlight = 4;

    private readonly string[] _urls;
    private readonly string[]? _fallbackUrls;

    public BatchDownload(Runtime runtime, string[] urls)
    {
        _runtime = runtime;
        _urls = urls;
    }

    /// <param name="fallbackUrls">Where to fetch picture i when location i fails (the web address of a cached copy).</param>
    /// <param name="refetched">Gets i and the picture each time a fallback served it, so the cached copy can be mended.</param>
    public BatchDownload(Runtime runtime, string[] urls, string[] fallbackUrls, Action<int, Texture> refetched)
    {
        _runtime = runtime;
        _urls = urls;
        _fallbackUrls = fallbackUrls;
        Refetched = refetched;
    }

    /// <summary>Index of the request being awaited.</summary>
    public int current { get; private set; }

    private Action<int, Texture>? Refetched { get; }

    /// <summary>
    /// <paramref name="progress"/> gets the fraction of the current file (it restarts at 0 for each), polled every ten
    /// frames; <paramref name="complete"/> the pictures in the order of the locations; <paramref name="error"/> the
    /// first failure's text, after which nothing else is called.
    /// </summary>
    public IEnumerator Download(Action<float>? progress, Action<Texture[]>? complete, Action<string>? error)
    {
        var http = _runtime.Services().Http;
        var requests = new HttpRequest<Texture>?[_urls.Length];
        var images = new Texture[_urls.Length];
        for (var i = 0; i < requests.Length; i++)
        {
            current = i;
            // Request i is the oldest one out, so this keeps at most MaxInFlight running.
            for (var k = i; k < Math.Min(requests.Length, i + MaxInFlight); k++) requests[k] ??= http.GetImage(_urls[k]);
            var request = requests[i]!;
            requests[i] = null;
            yield return Await(request, progress);
            if (request.Result is null && _fallbackUrls is not null)
            {
                _runtime.Log.Info("[download] " + RedactedUrl.Of(_urls[i]) + " error: " + (request.Error ?? "no picture") + "; fetching " + RedactedUrl.Of(_fallbackUrls[i]));
                request = http.GetImage(_fallbackUrls[i]);
                yield return Await(request, progress);
                if (request.Result is { } again) Refetched?.Invoke(i, again);
            }
            if (request.Result is not { } image)
            {
                var message = request.Error ?? "no picture";
                _runtime.Log.Info("[download] " + RedactedUrl.Of(request.Url) + " error: " + message);
                error?.Invoke(message);
                yield break;
            }
            images[i] = image;
        }
        complete?.Invoke(images);
    }

    private IEnumerator Await(HttpRequest<Texture> request, Action<float>? progress)
    {
        if (progress is null)
        {
            yield return request;
            yield break;
        }
        // Each frame, not on the game clock: a paused or stalled clock must not hold a finished request back.
        while (!request.IsDone)
        {
            yield return null;
            progress(request.Progress);
        }
    }
}
