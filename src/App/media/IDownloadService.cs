using Rhymes.Engine.Rendering;

/// <summary>
/// HTTP GET requests, each run as a routine on the scheduler the service was given. Every operation returns at once;
/// its callbacks come later on the main thread, exactly one of success and failure per request. Nothing is cancelled.
/// </summary>
public interface IDownloadService
{
    void DownloadText(string url, Action<string> OnSuccess, Action<string> OnFail);

    void DownloadImage(string url, Action<Sprite> OnSuccess, Action<string> OnFail);

    /// <summary>
    /// The whole body as bytes. <paramref name="OnDownloading"/> gets the fraction received once per frame while the
    /// transfer runs, the last time in the frame it completes, before the final callback. Any callback may be absent.
    /// </summary>
    void DownloadVideo(string url, Action<byte[]>? OnSuccess, Action<string>? OnFail, Action<float>? OnDownloading);
}
