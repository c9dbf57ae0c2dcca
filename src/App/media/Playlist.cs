using System.Collections;
using System.Globalization;
using Rhymes.Engine.Rendering;

/// <summary>
/// The catalogue controller on the main screen. When created it reads the catalogue record, builds one tile per
/// entry in the scroll area and lets the first tiles pop in; then it decides what each tap does: a missing video is
/// downloaded (with a toast and a sound), a present one goes to the interstitial step and on to the player. It
/// answers next and previous for the video panel and chains automatic downloads when they are allowed.
/// The fields up to <see cref="toastMessenger"/> are wired by the main screen. Main thread only.
/// </summary>
public sealed class Playlist : Behaviour, IPlaylist
{
    public const string DownloadingToast = "Downloading Video !!";
    public const string NoInternetToast = "No Internet Connection !!";
    public const string InProgressToast = "Video Download In Progress !!";

    private const string StartTimeKey = "main_activity_start_time";
    private const string PlayVideoCountKey = "play_video_count";
    private const string AdsPanelKey = "Adspanel";
    private const float PopInSeconds = 0.5f;

    /// <summary>Makes one tile in the given parent.</summary>
    public Func<SceneObject, MediaObject>? bigMediaButtonPrefab;
    public ScrollRect? bigThumbnailParent;
    public ParticleBurst? mediaPoppingParticle;
    public Toast? toastMessenger;

    public VideoPlayerData mediaButtonData = new();

    /// <summary>The tile most recently sent to the player; none until the first play, then only ever replaced.</summary>
    public IMedia? currentPlayingMedia;

    /// <summary>All tiles in catalogue order.</summary>
    public readonly List<IMedia> videoThumbnails = new();

    protected override void Awake()
    {
        SerializeMediaButtonData();
        CreateTiles();
        StartCoroutine(StartUpAnimation());
    }

    /// <summary>Loads the catalogue record; one copy per creation of the main screen. A missing or unreadable record leaves it empty.</summary>
    public void SerializeMediaButtonData()
    {
        var json = AppServices.Resources.LoadText(VideoPlayerData.ResourcePath);
        if (json is null)
        {
            AppServices.Log.System($"the catalogue record \"{VideoPlayerData.ResourcePath}\" is missing; the catalogue stays empty");
            return;
        }
        try { mediaButtonData = VideoPlayerData.FromJson(json); }
        catch (System.Text.Json.JsonException e)
        {
            AppServices.Log.System($"the catalogue record \"{VideoPlayerData.ResourcePath}\" is not valid JSON ({e.Message}); the catalogue stays empty");
        }
    }

    public IMedia? GetNextMedia()
    {
        var n = videoThumbnails.Count;
        var a = CurrentIndex();
        var i = a;
        for (var step = 0; step < n; step++)
        {
            i = (i + 1) % n;
            if (i == a || videoThumbnails[i].GetMediaStatus() == MediaStatus.PLAY) return videoThumbnails[i];
        }
        return null;
    }

    public IMedia? GetPreviousMedia()
    {
        var n = videoThumbnails.Count;
        var a = CurrentIndex();
        var j = a > 0 ? a : n;
        for (var step = 0; step < n; step++)
        {
            var i = j - 1;
            if (i == a || videoThumbnails[i].GetMediaStatus() == MediaStatus.PLAY) return videoThumbnails[i];
            j = i == 0 ? n : i;
        }
        return null;
    }

    public string GetVideoDownloadableUrl(IMedia media) => media.GetVideoDownloadableUrl();

    public void OnMediaClicked(IMedia media)
    {
        var prefs = AppServices.Prefs;
        prefs.SetString(StartTimeKey, UserSetting.NowText());
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
        switch (media.GetMediaStatus())
        {
            case MediaStatus.DOWNLOAD:
                StartDownload(media);
                break;
            case MediaStatus.DOWNLOADING:
                ShowToast(InProgressToast);
                break;
            default:
                PlayStart(media);
                break;
        }

        var name = media.GetMediaName();
        var analytics = Master.instance.analytics;
        analytics.LogEvent(name, "", "");
        analytics.LogUserProperty(name, VideoCount.Increase().ToString(CultureInfo.InvariantCulture));
    }

    public void ToggleMediaAnimations(bool shouldAnimate)
    {
        foreach (var tile in videoThumbnails) tile.ToggleAnimationState(shouldAnimate);
    }

    public bool GetSliderStatus() => mediaButtonData.shouldShowSlider;

    private void CreateTiles()
    {
        if (bigMediaButtonPrefab is not { } prefab || bigThumbnailParent?.Content is not { } content) return;
        foreach (var entry in mediaButtonData.mediaButtonInfo)
        {
            var tile = Runtime.Instantiate(() => prefab(content).Owner).GetComponent<MediaObject>()!;
            var frames = string.IsNullOrEmpty(entry.mediaAnimationSpritesPath)
                ? null
                : FileUtils.GetAllAssets<Sprite>(entry.mediaAnimationSpritesPath);
            tile.SetMediaData(
                FileUtils.GetAsset<Sprite>(entry.thumbnailPath),
                FileUtils.GetAsset<Sprite>(entry.thumbnailBGPath),
                this,
                FileUtils.GetAsset<Sprite>(entry.downloadButtonSpritPath),
                FileUtils.GetAsset<Sprite>(entry.playButtonSprite),
                entry.mediaDownloadableUrl, entry.mediaName, entry.colorCodeForThumbBG, frames, entry.fileDownloadName);
            tile.Owner.SetActive(true);
            videoThumbnails.Add(tile);
        }
    }

    /// <summary>
    /// The first MAX_MEDIA_ANIMATION tiles pop in 0.5 s apart, each with a burst; the rest appear together at full size
    /// right after. Scrolling is off meanwhile; the tiles stay tappable.
    /// </summary>
    private IEnumerator StartUpAnimation()
    {
        var max = AppGlobalConst.MAX_MEDIA_ANIMATION;
        if (bigThumbnailParent is not null) bigThumbnailParent.Scrolling = false;
        for (var i = 0; i < videoThumbnails.Count; i++)
        {
            if (i < max)
            {
                // After the frame's layout pass, so the burst goes where the tile really is.
                yield return WaitForEndOfFrame.Instance;
                videoThumbnails[i].StartUpAnimation(mediaPoppingParticle, showFastAnim: false);
                yield return new WaitForSeconds(PopInSeconds);
            }
            else videoThumbnails[i].StartUpAnimation(mediaPoppingParticle, showFastAnim: true);
        }
        if (bigThumbnailParent is not null) bigThumbnailParent.Scrolling = true;
    }

    private void StartDownload(IMedia media)
    {
        var sounds = Master.instance.sounds;
        if (OrvoInternet.Status)
        {
            media.SetMediaStatus(MediaStatus.DOWNLOADING);
            ShowToast(DownloadingToast);
            sounds.PlayAudio(SoundClips.DOWNLOAD);
            DownloadVideo(media);
        }
        else
        {
            sounds.PlayAudio(SoundClips.NOINTERNET);
            ShowToast(NoInternetToast);
        }
    }

    /// <summary>
    /// Fetches the tile's video from the content server into the video store. A write that fails (full disk, no
    /// permission) counts as a failed download: the tile goes back to DOWNLOAD rather than showing a video it lacks.
    /// </summary>
    private void DownloadVideo(IMedia media)
    {
        var url = NewRemoteServices.SONGS_CDN_PREFIX + media.GetVideoDownloadableUrl();
        Master.instance.downloader.DownloadVideo(url,
            bytes =>
            {
                if (FileUtils.WriteFile(media, FileUtils.GetVideoFilePath(media), bytes).Length > 0)
                {
                    media.OnVideoDownloadFailed();
                    return;
                }
                media.OnVideoDownloadComplete();
                StartAutoDownload();
            },
            _ => media.OnVideoDownloadFailed(),
            media.DownloadProgress);
    }

    /// <summary>With automatic downloads allowed, each completed download starts the first missing video in catalogue order.</summary>
    private void StartAutoDownload()
    {
        if (!AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED) return;
        var next = videoThumbnails.FirstOrDefault(t => t.GetMediaStatus() == MediaStatus.DOWNLOAD);
        if (next is null) return;
        next.SetMediaStatus(MediaStatus.DOWNLOADING);
        DownloadVideo(next);
    }

    /// <summary>A tap on a tile whose video is present: music paused, the video marked as played, then the interstitial step.</summary>
    private void PlayStart(IMedia media)
    {
        BackGroundMusic.instance?.PauseBackGroundMusic();
        var prefs = AppServices.Prefs;
        var name = media.GetMediaName();
        if (!prefs.HasKey(name))
        {
            prefs.SetInt(name, 1);
            prefs.SetInt(PlayVideoCountKey, prefs.GetInt(PlayVideoCountKey) + 1);
        }
        InterstitialStep(media);
    }

    /// <summary>
    /// Every play request passes here. "Adspanel" is stored at the first, which lets the ad front show ads from then
    /// on; the ad front and the player take over from this point: an interstitial if the pacing allows, then the
    /// banner and the video sent to the player.
    /// </summary>
    private void InterstitialStep(IMedia media)
    {
        var prefs = AppServices.Prefs;
        if (!prefs.HasKey(AdsPanelKey)) prefs.SetString(AdsPanelKey, "1");
    }

    private int CurrentIndex() => currentPlayingMedia is null ? -1 : videoThumbnails.IndexOf(currentPlayingMedia);

    private void ShowToast(string message) => toastMessenger?.ShowToast(message, null);
}
