using Rhymes.Platform.Http;
using System.Collections;
using files;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Storage;

namespace promo;

/// <summary>
/// The catalogue of the maker's other apps, from one of three sources: the built-in default, the copy cached in the
/// data folder by the last fresh load, or a fresh copy from the server. Every completed load replaces the entries and
/// is announced through <see cref="promoLoaded"/>; a failed load changes nothing. Loads are numbered as they start and
/// run side by side, so one that completes after a later-started one has been applied is dropped: the entries and the
/// type always come from the newest load applied. The loads are routines on the host behaviour (the hub), so they go
/// on across screen loads. Each load's large pictures are then decoded in the background, so the grid opens with
/// them. Main thread only.
/// </summary>
public sealed class PromoApps
{
    public enum PromoType
    {
        DEFAULT = 0,
        CACHED = 1,
        FRESH = 2,
    }

    private const string CacheFile = "promo.json";
    private const string PromoFolder = "promo";

    /// <summary>Raised after each completed load with the new entries, the same array <see cref="apps"/> then returns.</summary>
    public event Action<PromoApp[]>? promoLoaded;

    private PromoApp[] _apps = [];
    private readonly ICoroutineService _host;
    private readonly string _local_prefix;
    private PromoType _promoType = PromoType.DEFAULT;
    private ImageLoad? _imageLoad;

    /// <summary>The number of the last load started, and of the last one applied.</summary>
    private int _loadsStarted;
    private int _applied;

    public PromoApps(Runtime runtime, ICoroutineService host)
    {
        Runtime = runtime;
        _host = host;
        _local_prefix = "file://" + Runtime.Host.PersistentDataPath + "/" + PromoFolder + "/";
    }

    /// <summary>The runtime the catalogue loads on; its entries use it too.</summary>
    internal Runtime Runtime { get; }

    public PromoApp[] apps => _apps;

    /// <summary>True once every entry's large picture is decoded: the grid then shows them at once.</summary>
    public bool imagesReady => _apps.Length > 0 && _apps.All(app => app.hasImage);

    public PromoType promoType => _promoType;

    private string CachePath => Path.Combine(Runtime.Host.PersistentDataPath, CacheFile);

    private string PromoFolderPath => Path.Combine(Runtime.Host.PersistentDataPath, PromoFolder);

    /// <summary>The folder the built-in catalogue stands for in messages; its text is the resource "promo".</summary>
    private string StreamingAssetsPath => Runtime.Resources.Root;

    /// <summary>Loads the cached copy, or the built-in default when there is no usable one.</summary>
    public void LoadExisting() => _host.StartCoroutine(CachedLoad(++_loadsStarted));

    /// <summary>Fetches a fresh copy from the server.</summary>
    public void CheckForUpdate() => _host.StartCoroutine(FreshLoad(++_loadsStarted));

    /// <summary>
    /// Loads the large pictures of the current entries; each callback may be absent, and none is called once
    /// <paramref name="asker"/> is gone. A call while those pictures are still loading (the background load after the
    /// catalogue's) waits for that load instead of starting another.
    /// </summary>
    public void LoadImages(Action<float>? progress, Action? complete, Action<string>? error, Asker asker = default)
    {
        (progress, complete, error) = (asker.Guard(progress), asker.Guard(complete), asker.Guard(error));
        var entries = _apps;
        if (_imageLoad is { } running && running.Entries == entries)
        {
            running.Progress += progress;
            running.Complete += complete;
            running.Error += error;
            return;
        }
        var load = _imageLoad = new ImageLoad(entries) { Progress = progress, Complete = complete, Error = error };
        if (_promoType == PromoType.DEFAULT)
        {
            _host.StartCoroutine(DefaultImages(entries, () => Finished(load).Complete?.Invoke(), message => Finished(load).Error?.Invoke(message)));
            return;
        }
        var batch = Mending(entries, ImageLocation, app => app.imageUrl, ImageFile);
        _host.StartCoroutine(batch.Download(fraction => load.Progress?.Invoke(fraction), images =>
        {
            for (var i = 0; i < entries.Length; i++) entries[i].SetImage(images[i]);
            // The pictures belong to the entries they were asked for; a newer load keeps its own type.
            if (entries == _apps) _promoType = PromoType.CACHED;
            Runtime.Log.Info("[promo] Cached images loaded");
            Finished(load).Complete?.Invoke();
        }, message =>
        {
            Runtime.Log.Info("[promo] Failed to download. " + message);
            Finished(load).Error?.Invoke(message);
        }));
    }

    private ImageLoad Finished(ImageLoad load)
    {
        if (_imageLoad == load) _imageLoad = null;
        return load;
    }

    /// <summary>Announces the entries just loaded and starts decoding their large pictures unless they came with them.</summary>
    private void Announce()
    {
        promoLoaded?.Invoke(_apps);
        if (_apps.Length > 0 && !imagesReady) LoadImages(null, null, null);
    }

    internal string ImageLocation(PromoApp app) => _local_prefix + app.fileKey + "_image.png";

    internal static string BuiltInImagePath(string name) => "promo/" + name + "/" + name + "_image";

    private string ThumbnailLocation(PromoApp app) => _local_prefix + app.fileKey + "_thumbnail.png";

    /// <summary>Whether a load that has completed is still the newest: none started after it has been applied.</summary>
    private bool IsNewest(int load) => load >= _applied;

    /// <summary>Makes a completed load the catalogue, unless a newer one already is, and announces it (after <paramref name="loadedLine"/>).</summary>
    private void Apply(int load, PromoApp[] entries, PromoType type, string? loadedLine = null)
    {
        if (!IsNewest(load))
        {
            LogDropped(type);
            return;
        }
        _applied = load;
        _apps = entries;
        _promoType = type;
        if (loadedLine is not null) Runtime.Log.Info(loadedLine);
        Announce();
    }

    private void LogDropped(PromoType type) => Runtime.Log.Info("[promo] a " + type + " load finished after a newer one and is dropped");

    private IEnumerator CachedLoad(int load)
    {
        Runtime.Log.Info("[promo] prefix = " + _local_prefix);
        var text = Loader.LoadText(CachePath);
        List<PromoApp> entries = [];
        if (!string.IsNullOrEmpty(text))
        {
            try { entries = PromoCatalogueFormat.ParseCache(text, this); }
            catch (FormatException e)
            {
                Runtime.Log.Info("[promo] Failed to load promo. " + e.Message + ". Cached file may be corrupt. Deleting it..");
                AtomicFile.TryDelete(CachePath);
            }
        }
        if (entries.Count == 0)
        {
            _host.StartCoroutine(DefaultLoad(load));
            yield break;
        }

        var batch = Mending(entries.ToArray(), ThumbnailLocation, app => app.thumbnailUrl, ThumbnailFile);
        yield return batch.Download(null, thumbnails =>
        {
            for (var i = 0; i < entries.Count; i++) entries[i].SetThumbnail(thumbnails[i]);
            Apply(load, entries.ToArray(), PromoType.CACHED, "[promo] old loaded");
        }, message => Runtime.Log.Info("[promo] Failed to download. " + message));
    }

    private IEnumerator DefaultLoad(int load)
    {
        var path = StreamingAssetsPath + "/" + CacheFile;
        Runtime.Log.Info("[promo] Loading promo from streaming asset file " + path);
        var text = Runtime.Resources.LoadText("promo");
        yield return null;
        if (text is null) yield break;

        List<PromoApp> entries;
        try
        {
            entries = PromoCatalogueFormat.ParseServer(text, AppConst.promoUrl, this);
            Runtime.Log.Info(PromoCatalogueFormat.ToCache(entries));
        }
        catch (FormatException e)
        {
            Runtime.Log.Info("[promo] Failed to parse promo file at " + path + " Error: " + e.Message + ". File contents:\n" + text);
            yield break;
        }
        if (entries.Count == 0) yield break;

        var loaded = entries.ToArray();
        yield return LoadBuiltIn(loaded, app => "promo/" + app.name + "_thumbnail", thumbnails =>
        {
            for (var i = 0; i < loaded.Length; i++) loaded[i].SetThumbnail(thumbnails[i]);
            Apply(load, loaded, PromoType.DEFAULT);
        }, missing => Runtime.Log.Info("[promo] Failed to load default thumbnail resource " + missing.name));
    }

    private IEnumerator DefaultImages(PromoApp[] entries, Action? complete, Action<string>? error) =>
        LoadBuiltIn(entries, app => "promo/" + app.name + "_image", images =>
        {
            for (var i = 0; i < entries.Length; i++) entries[i].SetImage(images[i]);
            complete?.Invoke();
        }, missing =>
        {
            Runtime.Log.Info("[promo] Failed to load default image resources.");
            error?.Invoke("Failed to load " + missing.name);
        });

    /// <summary>Requests one built-in picture per entry at once and awaits them all; the first missing one in entry order ends it.</summary>
    private IEnumerator LoadBuiltIn(PromoApp[] entries, Func<PromoApp, string> path, Action<Sprite[]> loaded, Action<PromoApp> missing)
    {
        var requests = entries.Select(app => BuiltInPictures.LoadAsync(path(app))).ToArray();
        // Waited for on a signal, so the loop sleeps while they decode (they decode after every catalogue load).
        var decoded = new Signal();
        var dispatcher = Runtime.Dispatcher;
        _ = Task.WhenAll(requests).ContinueWith(_ => dispatcher.Post(() => decoded.IsSet = true), TaskScheduler.Default);
        yield return decoded;
        var pictures = new Sprite[entries.Length];
        for (var i = 0; i < requests.Length; i++)
        {
            var request = requests[i];
            if ((request.IsCompletedSuccessfully ? request.Result : null) is not { } picture)
            {
                missing(entries[i]);
                yield break;
            }
            pictures[i] = picture;
        }
        loaded(pictures);
    }

    private IEnumerator FreshLoad(int load)
    {
        var url = AppConst.promoUrl;
        var request = Runtime.Services().Http.GetText(url);
        yield return request;
        if (request.Error is not null || string.IsNullOrEmpty(request.Result))
        {
            Runtime.Log.Info("[promo] Promo file not found at " + RedactedUrl.Of(url));
            Runtime.Log.Info("Finally..!!");
            yield break;
        }

        List<PromoApp> entries;
        try { entries = PromoCatalogueFormat.ParseServer(request.Result, url, this); }
        catch (FormatException)
        {
            Runtime.Log.Error("[promo] Promo file poorly formatted.");
            Runtime.Log.Info("Finally..!!");
            yield break;
        }
        Runtime.Log.Info("Finally..!!");
        // A data folder that takes no writes still shows the new catalogue in this run (see StoreFresh).
        try { Directory.CreateDirectory(PromoFolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Runtime.Log.Exception("[promo] making the promo folder", e); }

        var urls = entries.Select(app => app.thumbnailUrl).Concat(entries.Select(app => app.imageUrl)).ToArray();
        _host.StartCoroutine(new BatchDownload(Runtime, urls).Download(null,
            images => StoreFresh(load, entries, images),
            message => Runtime.Log.Info("[promo] Failed to download promo. " + message)));
        // Recorded before the pictures are in: a later start with the same remote version does not fetch again.
        Master.instance.usersettings.SetPromoVersion(AppGlobalConst.PROMO_VERSION);
    }

    /// <summary>Pictures 0 to n - 1 are the thumbnails, n to 2n - 1 the large pictures (written, and kept for the grid).</summary>
    private void StoreFresh(int load, List<PromoApp> entries, Texture[] images)
    {
        // A newer catalogue is showing and, if fresh, cached: this one neither shows nor overwrites it.
        if (!IsNewest(load))
        {
            LogDropped(PromoType.FRESH);
            return;
        }
        var n = entries.Count;
        for (var i = 0; i < n; i++) entries[i].SetThumbnail(images[i]);
        for (var i = 0; i < n; i++) entries[i].SetImage(images[n + i]);
        try
        {
            for (var i = 0; i < n; i++) WritePicture(ThumbnailFile(entries[i]), images[i]);
            for (var i = 0; i < n; i++) WritePicture(ImageFile(entries[i]), images[n + i]);
            // Written last, so a cache never names pictures that are not on disk.
            AtomicFile.WriteAllText(CachePath, PromoCatalogueFormat.ToCache(entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new catalogue still shows in this run; the old cache stays for the next.
            Runtime.Log.Exception("[promo] saving the new promo", e);
        }
        Apply(load, entries.ToArray(), PromoType.FRESH);
        Runtime.Log.Info("[promo] New promo loaded");
    }

    /// <summary>
    /// A batch over the cached copies of one picture of each entry; a copy that is missing or unreadable is fetched
    /// from the entry's web address and written over, so the slot is filled again in this run and the next.
    /// </summary>
    private BatchDownload Mending(PromoApp[] entries, Func<PromoApp, string> cached, Func<PromoApp, string> web, Func<PromoApp, string> file) =>
        new(Runtime, entries.Select(cached).ToArray(), entries.Select(web).ToArray(), (i, picture) =>
        {
            try { WritePicture(file(entries[i]), picture); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Exception("[promo] mending the cached picture of " + entries[i].name, e);
            }
        });

    private string ThumbnailFile(PromoApp app) => Path.Combine(PromoFolderPath, app.fileKey + "_thumbnail.png");

    private string ImageFile(PromoApp app) => Path.Combine(PromoFolderPath, app.fileKey + "_image.png");

    private static void WritePicture(string path, Texture image) => AtomicFile.WriteAllBytes(path, BuiltInPictures.Codec.EncodePng(image));

    /// <summary>A load of the large pictures of one set of entries, and who waits for it.</summary>
    private sealed class ImageLoad(PromoApp[] entries)
    {
        public PromoApp[] Entries { get; } = entries;
        public Action<float>? Progress { get; set; }
        public Action? Complete { get; set; }
        public Action<string>? Error { get; set; }
    }
}
