using System.Globalization;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Http;

namespace Rhymes.App.Media;

/// <summary>
/// Stores every rhyme of the catalogue that a grown-up has not hidden, for a trip: the missing ones are downloaded
/// <see cref="AtOnce"/> at a time, in the order the catalogue shows them, through the catalogue controller, so each
/// tile shows its ring and a tap on any tile works as always. The sizes come from HEAD requests; a run whose missing
/// videos do not fit on the data folder's disk is refused with the no-space toast. A run is remembered in the
/// preferences until it ends, so one cut short by quitting carries on at the next start. A failed video is not
/// tried again in the same run; nothing started is cancelled by <see cref="Stop"/>. Main thread only.
/// </summary>
public sealed class DownloadAll : Behaviour
{
    /// <summary>Set while a run is under way.</summary>
    public const string RunningKey = "download_all_running";

    public const int AtOnce = 2;

    /// <summary>The catalogue whose tiles are stored; wired by the catalogue's builder.</summary>
    public Playlist? playlist;

    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
    /// <summary>The addresses whose HEAD request is under way; one that fails is asked again by the next <see cref="Measure"/>.</summary>
    private readonly HashSet<string> _measuring = new(StringComparer.Ordinal);
    private readonly HashSet<IMedia> _tried = new();
    private int _inFlight;
    private bool _waitingForSizes;

    /// <summary>Raised whenever what <see cref="Caption"/> or <see cref="IsRunning"/> say may have changed.</summary>
    public event Action? Changed;

    public bool IsRunning { get; private set; }

    /// <summary>The rhymes a run stores: every tile shown, in the order shown; a rhyme a grown-up hid has none.</summary>
    public IReadOnlyList<IMedia> Rhymes => playlist?.videoThumbnails ?? [];

    public int StoredCount => Rhymes.Count(IsStored);

    /// <summary>The size of all of <see cref="Rhymes"/>, once every HEAD request has answered; null before.</summary>
    public long? TotalBytes
    {
        get
        {
            var rhymes = Rhymes;
            return rhymes.All(r => _sizes.ContainsKey(Url(r))) ? rhymes.Sum(r => _sizes[Url(r)]) : null;
        }
    }

    /// <summary>"Download all: 13 rhymes, 5.7 MB" (the size once known), or "4 of 13" while a run goes on.</summary>
    public string Caption
    {
        get
        {
            var count = Rhymes.Count;
            if (IsRunning) return string.Create(CultureInfo.InvariantCulture, $"{StoredCount} of {count}");
            var caption = string.Create(CultureInfo.InvariantCulture, $"Download all: {count} {(count == 1 ? "rhyme" : "rhymes")}");
            return TotalBytes is { } bytes ? caption + ", " + StorageText.Size(bytes) : caption;
        }
    }

    /// <summary>A run cut short by quitting carries on.</summary>
    protected override void Start()
    {
        if (Runtime.Prefs.GetInt(RunningKey) == 1) Begin();
    }

    /// <summary>Asks the server for the size of every rhyme not yet known; each answer raises <see cref="Changed"/>.</summary>
    public void Measure()
    {
        var http = Runtime.Services().Http;
        foreach (var url in Rhymes.Select(Url).Where(u => !_sizes.ContainsKey(u)).ToList())
        {
            if (!_measuring.Add(url)) continue;
            var request = http.GetSize(url, this);
            request.Succeeded += size =>
            {
                _sizes[url] = size.Bytes;
                Answered(url);
            };
            request.Failed += error =>
            {
                Runtime.Log.Error($"no size for {url}: {error}");
                Answered(url);
            };
        }
        if (_waitingForSizes && _measuring.Count == 0) Proceed();
    }

    /// <summary>Starts a run: a probe first, then the sizes, the space check and the downloads.</summary>
    public void Begin()
    {
        if (IsRunning || playlist is null) return;
        IsRunning = true;
        _tried.Clear();
        Runtime.Prefs.SetInt(RunningKey, 1);
        Runtime.Prefs.SaveInBackground();
        Changed?.Invoke();
        OrvoInternet.CheckStatus(this, online =>
        {
            if (!IsRunning) return;
            if (!online)
            {
                playlist.ShowNoInternet();
                End();
                return;
            }
            _waitingForSizes = true;
            Measure();
        });
    }

    /// <summary>Starts no further download; those under way finish on their own.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        Runtime.Log.Info("download all stopped");
        End();
    }

    private void Answered(string url)
    {
        _measuring.Remove(url);
        Changed?.Invoke();
        if (_waitingForSizes && _measuring.Count == 0) Proceed();
    }

    /// <summary>The sizes are in (or failed): refuse when the missing videos do not fit, else start downloading.</summary>
    private void Proceed()
    {
        _waitingForSizes = false;
        if (!IsRunning || playlist is null) return;
        var missing = Rhymes.Where(r => !IsStored(r)).Sum(r => _sizes.GetValueOrDefault(Url(r)));
        var free = DiskSpace.FreeBytes(FileUtils.VideoStorePath);
        if (missing + new HttpServiceOptions().DownloadSpaceMargin > free)
        {
            Runtime.Log.Error($"download all refused: {StorageText.Size(missing)} to come, {StorageText.Size(free)} free");
            playlist.ShowNoSpace();
            End();
            return;
        }
        Pump();
    }

    private void Pump()
    {
        if (!IsRunning || playlist is null) return;
        while (_inFlight < AtOnce && Rhymes.FirstOrDefault(r => r.GetMediaStatus() == MediaStatus.DOWNLOAD && !_tried.Contains(r)) is { } next)
        {
            _tried.Add(next);
            _inFlight++;
            playlist.DownloadMissing(next, outcome =>
            {
                _inFlight--;
                if (outcome == DownloadOutcome.NoSpace) End();
                else Pump();
                Changed?.Invoke();
            });
        }
        // Tiles a tap is downloading finish on their own; the run is over once nothing of its own is left.
        if (_inFlight == 0) End();
        Changed?.Invoke();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _waitingForSizes = false;
        Runtime.Prefs.DeleteKey(RunningKey);
        Runtime.Prefs.SaveInBackground();
        Changed?.Invoke();
    }

    private static bool IsStored(IMedia media) => File.Exists(FileUtils.GetVideoFilePath(media, MediaObject.MP4EXTENTSION));

    private static string Url(IMedia media) => NewRemoteServices.SONGS_CDN_PREFIX + media.GetVideoDownloadableUrl();
}
