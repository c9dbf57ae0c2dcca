using System.Collections;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

namespace files;

/// <summary>
/// Loads several pictures at once, from the web or from "file://" locations in the data folder: every request starts
/// together, and the results are taken strictly in order. The first failure ends the batch; a location that holds
/// no valid picture counts as a failure. Runs as a routine on a host behaviour; main thread only.
/// </summary>
public sealed class BatchDownload
{
    private readonly string[] _urls;

    public BatchDownload(string[] urls) => _urls = urls;

    /// <summary>Index of the request being awaited.</summary>
    public int current { get; private set; }

    /// <summary>
    /// <paramref name="progress"/> gets the fraction of the current file (it restarts at 0 for each), polled every ten
    /// frames; <paramref name="complete"/> the pictures in the order of the locations; <paramref name="error"/> the
    /// first failure's text, after which nothing else is called.
    /// </summary>
    public IEnumerator Download(Action<float>? progress, Action<Texture[]>? complete, Action<string>? error)
    {
        var requests = _urls.Select(AppPlatform.Http.GetImage).ToArray();
        var images = new Texture[requests.Length];
        for (var i = 0; i < requests.Length; i++)
        {
            current = i;
            var request = requests[i];
            if (progress is null) yield return request;
            else
            {
                while (!request.IsDone)
                {
                    yield return new WaitForSeconds(10 * AppServices.Runtime.Time.DeltaTime);
                    progress(request.Progress);
                }
            }
            if (request.Result is not { } image)
            {
                var message = request.Error ?? "no picture";
                AppServices.Log.Info("[download] " + _urls[i] + " error: " + message);
                error?.Invoke(message);
                yield break;
            }
            images[i] = image;
        }
        complete?.Invoke(images);
    }
}
