using Rhymes.Engine.Rendering;

namespace Rhymes.App.Media;

/// <summary>
/// HTTP GET requests, each run as a routine on the scheduler the service was given. Every operation returns at once;
/// its callbacks come later on the main thread, exactly one of success and failure per request, and only while the
/// request's asker holds (by default the app itself, which always does). Nothing is cancelled.
/// </summary>
public interface IDownloadService
{
    void DownloadText(string url, Action<string> OnSuccess, Action<string> OnFail, Asker asker = default);

    void DownloadImage(string url, Action<Sprite> OnSuccess, Action<string> OnFail, Asker asker = default);

    /// <summary>
    /// Streams a video into the part file <paramref name="partPath"/>, continuing what an earlier download of it left
    /// there. <paramref name="OnSuccess"/> gets the part's path once it holds the whole announced body of a 2xx, non-text
    /// answer that begins as an ISO media file (an "ftyp" box); the caller moves it into place. Anything else deletes or
    /// keeps the part (kept only to resume an interrupted transfer), is logged and calls <paramref name="OnFail"/> with
    /// the reason; a video the data folder has no room for calls <paramref name="OnNoSpace"/> instead, when given,
    /// before a byte is written. <paramref name="OnDownloading"/> gets the fraction of the whole file once per frame
    /// while the transfer runs, the last time in the frame it completes, before the final callback. Any callback may be absent.
    /// A whole video that arrives once its asker is gone is deleted, as no one will move it into place.
    /// </summary>
    void DownloadVideo(string url, string partPath, Action<string>? OnSuccess, Action<string>? OnFail, Action<float>? OnDownloading,
        Action<string>? OnNoSpace = null, Asker asker = default);
}
