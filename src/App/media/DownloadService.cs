using System.Collections;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

/// <summary>
/// Fetches over the app's HTTP client, one routine per request on <see cref="CoroutineService"/> (the hub), so a
/// transfer goes on while screens change. Requests share no state; any number may run at once, even for the same URL.
/// Network errors and statuses of 400 and above fail with the HTTP client's own description; so does a body that ends
/// short of its announced length. Main thread only.
/// </summary>
public sealed class DownloadService : IDownloadService
{
    public DownloadService(ICoroutineService coroutineService) => CoroutineService = coroutineService;

    public ICoroutineService CoroutineService { get; }

    public void DownloadText(string url, Action<string> OnSuccess, Action<string> OnFail) =>
        CoroutineService.StartCoroutine(Fetch(AppPlatform.Http.GetText(url), OnSuccess, OnFail));

    public void DownloadImage(string url, Action<Sprite> OnSuccess, Action<string> OnFail) =>
        CoroutineService.StartCoroutine(Fetch(AppPlatform.Http.GetImage(url), texture => OnSuccess(new Sprite(texture)), OnFail));

    public void DownloadVideo(string url, Action<byte[]>? OnSuccess, Action<string>? OnFail, Action<float>? OnDownloading) =>
        CoroutineService.StartCoroutine(FetchVideo(AppPlatform.Http.GetBytes(url), OnSuccess, OnFail, OnDownloading));

    private static IEnumerator Fetch<T>(HttpRequest<T> request, Action<T> onSuccess, Action<string> onFail) where T : class
    {
        yield return request;
        Finish(request, onSuccess, onFail);
    }

    private static IEnumerator FetchVideo(HttpRequest<byte[]> request, Action<byte[]>? onSuccess, Action<string>? onFail, Action<float>? onDownloading)
    {
        while (!request.IsDone)
        {
            yield return null;
            onDownloading?.Invoke(request.Progress);
        }
        Finish(request, onSuccess, onFail);
    }

    private static void Finish<T>(HttpRequest<T> request, Action<T>? onSuccess, Action<string>? onFail) where T : class
    {
        if (request.Error is { } error) onFail?.Invoke(error);
        else onSuccess?.Invoke(request.Result!);
    }
}
