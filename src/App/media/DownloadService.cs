using System.Collections;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

namespace Rhymes.App.Media;

/// <summary>
/// Fetches over the app's HTTP client, one routine per request on <see cref="CoroutineService"/> (the hub), so a
/// transfer goes on while screens change. Any number may run at once, even for the same URL, but only one video
/// download writes into a part file at a time: a second one for the same part fails at once. Network errors and
/// statuses of 400 and above fail with the HTTP client's own description; so does a body that ends short of its
/// announced length. Videos go to disk as they arrive, never whole into memory. Main thread only.
/// </summary>
public sealed class DownloadService : IDownloadService
{
    private readonly Runtime _runtime;

    /// <summary>The part files video downloads are writing into now.</summary>
    private readonly HashSet<string> _partsInFlight = new(StringComparer.Ordinal);

    public DownloadService(Runtime runtime, ICoroutineService coroutineService)
    {
        _runtime = runtime;
        CoroutineService = coroutineService;
    }

    public ICoroutineService CoroutineService { get; }

    public void DownloadText(string url, Action<string> OnSuccess, Action<string> OnFail, Asker asker = default) =>
        CoroutineService.StartCoroutine(Fetch(_runtime.Services().Http.GetText(url, asker), OnSuccess, OnFail));

    public void DownloadImage(string url, Action<Sprite> OnSuccess, Action<string> OnFail, Asker asker = default) =>
        CoroutineService.StartCoroutine(Fetch(_runtime.Services().Http.GetImage(url, asker), texture => OnSuccess(new Sprite(texture)), OnFail));

    public void DownloadVideo(string url, string partPath, Action<string>? OnSuccess, Action<string>? OnFail, Action<float>? OnDownloading,
        Action<string>? OnNoSpace = null, Asker asker = default)
    {
        var part = Path.GetFullPath(partPath);
        if (!_partsInFlight.Add(part))
        {
            var busy = $"{partPath} is already being downloaded";
            _runtime.Log.Error($"video download {RedactedUrl.Of(url)} failed: {busy}");
            OnFail?.Invoke(busy);
            return;
        }
        CoroutineService.StartCoroutine(FetchVideo(url, part, _runtime.Services().Http.DownloadFile(url, part, asker), OnSuccess, OnFail,
            asker.Guard(OnDownloading), OnNoSpace));
    }

    /// <summary>Ends without a callback when the answer is dropped.</summary>
    private static IEnumerator Fetch<T>(HttpRequest<T> request, Action<T> onSuccess, Action<string> onFail) where T : class
    {
        yield return request;
        if (request.Error is { } error) onFail(error);
        else onSuccess(request.Result!);
    }

    private IEnumerator FetchVideo(string url, string part, HttpRequest<DownloadedFile> request, Action<string>? onSuccess, Action<string>? onFail,
        Action<float>? onDownloading, Action<string>? onNoSpace)
    {
        while (!request.IsDone)
        {
            yield return null;
            onDownloading?.Invoke(request.Progress);
        }
        _partsInFlight.Remove(part);
        if (request.IsDropped)
        {
            if (request.Result is { } unclaimed)
            {
                PartFile.Delete(unclaimed.PartPath);
                _runtime.Log.Info($"video download {RedactedUrl.Of(url)} arrived after what asked for it was gone; not kept");
            }
            yield break;
        }
        var error = request.Error ?? IsoMediaFile.Problem(request.Result!.PartPath);
        if (error is null)
        {
            onSuccess?.Invoke(request.Result!.PartPath);
            yield break;
        }
        if (request.Result is { } notVideo) PartFile.Delete(notVideo.PartPath);
        _runtime.Log.Error($"video download {RedactedUrl.Of(url)} failed: {error}");
        if (request.Cause is NotEnoughSpaceException && onNoSpace is not null) onNoSpace(error);
        else onFail?.Invoke(error);
    }
}
