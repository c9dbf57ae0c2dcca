using System.Collections;
using System.Globalization;
using orvo.analytics;
using Rhymes.App.Core;
using Rhymes.App.Media;
using Rhymes.App.Playback;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Media;

/// <summary>
/// The catalogue controller on the main screen. When created it reads the catalogue record, builds one tile per
/// entry in the scroll area and lets the first tiles pop in; then it decides what each tap does: a missing video is
/// downloaded (with a toast and a sound), a present one goes to the interstitial step and on to the player. It
/// answers next and previous for the video panel and chains automatic downloads when they are allowed. The tiles
/// are arranged favourites first and, while the connectivity probe says offline, stored videos before the others
/// (dimmed); otherwise in the record's order, which next and previous follow.
/// The fields up to <see cref="toastMessenger"/> are wired by the main screen. Main thread only.
/// </summary>
public sealed class Playlist : Behaviour, IPlaylist
{
    public const string DownloadingToast = "Downloading Video !!";
    public const string NoInternetToast = "No Internet Connection !!";
    public const string InProgressToast = "Video Download In Progress !!";
    public const string NoSpaceToast = "Not Enough Space For This Video !!";

    private const string StartTimeKey = "main_activity_start_time";
    private const string PlayVideoCountKey = "play_video_count";
    private const string AdsPanelKey = "Adspanel";
    private const string SpentSecondsParameter = "seconds";
    private const float PopInSeconds = 0.5f;

    /// <summary>Sent when a stored video cannot play, with the video's name as the value of <see cref="CannotPlayParameter"/>.</summary>
    public const string CannotPlayEvent = "video_cannot_play";
    private const string CannotPlayParameter = "video";

    /// <summary>Makes one tile in the given parent.</summary>
    public Func<SceneObject, MediaObject>? bigMediaButtonPrefab;
    public ScrollRect? bigThumbnailParent;
    public ParticleBurst? mediaPoppingParticle;

    /// <summary>The object that carries the video player wrapper.</summary>
    public SceneObject? playerReference;

    /// <summary>The video panel: closed when a video ends without autoplay, told the up-next picture after a download.</summary>
    public VideoSceneUIManager? videoSceneUiManager;
    public Toast? toastMessenger;

    /// <summary>The player found on <see cref="playerReference"/> when the controller starts.</summary>
    public IPlayer? player;

    public VideoPlayerData mediaButtonData = new();

    /// <summary>The tile most recently sent to the player; none until the first play, then only ever replaced.</summary>
    public IMedia? currentPlayingMedia;

    /// <summary>The tiles shown, in the order shown (see <see cref="Arrange"/>): those of the rhymes a grown-up allows.</summary>
    public readonly List<IMedia> videoThumbnails = new();

    /// <summary>Every tile made from the catalogue record, hidden ones included, in catalogue order.</summary>
    public IReadOnlyList<MediaObject> AllTiles => _allTiles;

    private readonly List<MediaObject> _allTiles = new();
    private bool _tilesShown;

    /// <summary>The last answer of the connectivity probe this catalogue heard; online until told otherwise.</summary>
    private bool _online = true;

    /// <summary>The video panel's controls; not interactive while a video is being prepared.</summary>
    public CanvasGroup? controlGroup;

    /// <summary><see cref="SetPrepared"/> and <see cref="OnPlaybackFailed"/> are added to the player's callbacks at the first send only.</summary>
    private bool _preparedRegistered;

    /// <summary>
    /// What a download tap's question was asked for: the catalogue as it was, with no video over it. A video starting
    /// ends it, so an answer that comes after never lands over the video.
    /// </summary>
    private readonly AskingContext _catalogueAsked = new();

    /// <summary>The one probe question the download taps made since it was asked, and those taps in their order.</summary>
    private Coroutine? _downloadQuestion;
    private readonly List<IMedia> _downloadTaps = new();

    protected override void Awake()
    {
        SerializeMediaButtonData();
        CreateTiles();
        StartCoroutine(StartUpAnimation());
    }

    /// <summary>Plays through the video panel's player, closes its panel and holds its controls while a video is prepared.</summary>
    internal void PlayIn(VideoPanel panel)
    {
        playerReference = panel.Player;
        videoSceneUiManager = panel.Manager;
        controlGroup = panel.Controls;
    }

    /// <summary>The player is looked up once the main screen is wired, before any tap can arrive.</summary>
    protected override void Start()
    {
        player = playerReference?.GetComponent<IPlayer>();
        player?.SetMediaEndReached(OnVideoEnd);
        _online = OrvoInternet.LastAnswer != false;
        Arrange();
        OrvoInternet.onAnswered += SetOnline;
    }

    protected override void OnDestroy() => OrvoInternet.onAnswered -= SetOnline;

    public RhymeList Favourites => RhymeList.Favourites(Runtime);

    /// <summary>Makes the tile a favourite or not, stored at once; its heart and place follow.</summary>
    public void SetFavourite(IMedia media, bool favourite)
    {
        Favourites.Set(media, favourite);
        Arrange();
    }

    /// <summary>
    /// Orders the shown tiles: favourites first; while offline, stored videos before missing ones, which are dimmed;
    /// the record's order otherwise. The row and next/previous follow the new order.
    /// </summary>
    public void Arrange()
    {
        var favourites = Favourites.Names;
        var order = videoThumbnails.OfType<MediaObject>()
            .OrderByDescending(t => favourites.Contains(t.GetMediaDownlaodedName()))
            .ThenByDescending(t => !_online && t.IsStored)
            .ThenBy(_allTiles.IndexOf)
            .ToList();
        videoThumbnails.Clear();
        for (var i = 0; i < order.Count; i++)
        {
            var tile = order[i];
            tile.ShowFavourite(favourites.Contains(tile.GetMediaDownlaodedName()));
            tile.ShowReachable(_online || tile.IsStored);
            tile.Owner.SetSiblingIndex(i);
            videoThumbnails.Add(tile);
        }
    }

    private void SetOnline(bool online)
    {
        if (online == _online) return;
        _online = online;
        Arrange();
    }

    /// <summary>Loads the catalogue record; one copy per creation of the main screen. A missing or unreadable record leaves it empty.</summary>
    public void SerializeMediaButtonData()
    {
        var json = Runtime.Resources.LoadText(VideoPlayerData.ResourcePath);
        if (json is null)
        {
            Runtime.Log.System($"the catalogue record \"{VideoPlayerData.ResourcePath}\" is missing; the catalogue stays empty");
            return;
        }
        try { mediaButtonData = VideoPlayerData.FromJson(json); }
        catch (System.Text.Json.JsonException e)
        {
            Runtime.Log.System($"the catalogue record \"{VideoPlayerData.ResourcePath}\" is not valid JSON ({e.Message}); the catalogue stays empty");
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
        var prefs = Runtime.Prefs;
        prefs.SetString(StartTimeKey, UserSetting.NowText(Runtime));
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
        switch (media.GetMediaStatus())
        {
            case MediaStatus.DOWNLOAD:
                AskToDownload(media);
                return;
            case MediaStatus.DOWNLOADING:
                ShowToast(InProgressToast);
                break;
            default:
                PlayStart(media);
                break;
        }
        CountTap(media);
    }

    /// <summary>
    /// The probe answers in a later frame; the rest of the tap waits for it, in its order. Taps made while the question
    /// is open join it: online, each tile they hit starts; offline, the child hears and sees it once.
    /// </summary>
    private void AskToDownload(IMedia media)
    {
        if (_downloadQuestion is { IsFinished: false })
        {
            _downloadTaps.Add(media);
            return;
        }
        _downloadTaps.Clear();
        _downloadTaps.Add(media);
        _downloadQuestion = OrvoInternet.CheckStatus(this, online =>
        {
            var taps = _downloadTaps.ToArray();
            _downloadTaps.Clear();
            if (online) foreach (var tile in taps.Distinct()) StartDownload(tile, true);
            else StartDownload(taps[0], false);
            foreach (var tile in taps) CountTap(tile);
        }, _catalogueAsked.Token);
    }

    /// <summary>Every tap is counted, whatever it did: an analytics event and "video_count".</summary>
    private static void CountTap(IMedia media)
    {
        var name = media.GetMediaName();
        var analytics = Master.instance.analytics;
        analytics.LogEvent(name, "", "");
        analytics.LogUserProperty(name, VideoCount.Increase().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The video panel has closed: banner hidden, the current tile back to PLAY (it stays current), the time spent sent.</summary>
    public void OnMediaPlayerClosed()
    {
        CloseBanner();
        // PLAY again, or DOWNLOAD if its file went because it could not play.
        currentPlayingMedia?.RefreshCurrentMediaStatus();
        SendSpentTime();
        CloseBanner();
    }

    public void ToggleMediaAnimations(bool shouldAnimate)
    {
        foreach (var tile in videoThumbnails) tile.ToggleAnimationState(shouldAnimate);
    }

    public bool GetSliderStatus() => mediaButtonData.shouldShowSlider;

    public void CloseBanner() => OrvoAdsHandler.Instance?.HideBanner();

    /// <summary>The player has the video's first picture: it plays, and the panel's controls take input again.</summary>
    public void SetPrepared()
    {
        player?.Play();
        if (controlGroup is not null) controlGroup.Interactable = true;
    }

    /// <summary>
    /// The video sent to the player cannot play: the panel's controls take input again and a picture says so. When
    /// the file is at fault (garbage, cut short, no picture) it is deleted so its tile offers the download again, and
    /// the failure is logged and sent; a machine without video playback keeps its files.
    /// </summary>
    private void OnPlaybackFailed(string reason, bool fileAtFault)
    {
        if (controlGroup is not null) controlGroup.Interactable = true;
        videoSceneUiManager?.ShowCannotPlay();
        if (!fileAtFault || currentPlayingMedia is not { } media) return;
        player?.Stop();
        FileUtils.DeleteVideo(media);
        media.RefreshCurrentMediaStatus();
        var name = media.GetMediaName();
        Runtime.Log.Error($"video {name} cannot play ({reason}); its file is deleted");
        Master.instance.analytics.LogEvent(CannotPlayEvent, CannotPlayParameter, name);
    }

    /// <summary>
    /// The end of a video: "video_end", then the next downloaded video with autoplay on (the current one again if it
    /// is the only one), else home; home too once today's screen time is used up, where the break screen shows. With
    /// the panel's play-again on, the same video plays again in autoplay's place, as a new play.
    /// </summary>
    public void OnVideoEnd()
    {
        Master.instance.analytics.LogEvent("video_end", "Ended", currentPlayingMedia?.GetMediaName() ?? "");
        if (BreakScreen.Current?.IsDue == true) videoSceneUiManager?.OnHomeButtonClicked();
        else if (videoSceneUiManager?.PlayAgain == true && currentPlayingMedia is { } again) OnMediaClicked(again);
        else if (Master.instance.usersettings.GetAutoPlayVal())
        {
            if (GetNextMedia() is { } next) OnMediaClicked(next);
        }
        else videoSceneUiManager?.OnHomeButtonClicked();
    }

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
            tile.SetTitleClip(FileUtils.GetAsset<Rhymes.Engine.Audio.AudioClip>(MediaObject.TitlesFolder + entry.fileDownloadName));
            _allTiles.Add(tile);
        }
        ShowAllowedTiles();
    }

    /// <summary>
    /// Shows the tiles of the rhymes a grown-up allows and hides the rest; only shown tiles are in
    /// <see cref="videoThumbnails"/>, so next, previous, autoplay, automatic downloads and the up-next sign pass the
    /// hidden ones by. A tile allowed again comes back at full size. The shown ones are then arranged (<see cref="Arrange"/>).
    /// </summary>
    public void ShowAllowedTiles()
    {
        var hidden = Rhymes.App.Parents.HiddenRhymes.Read(Runtime);
        videoThumbnails.Clear();
        foreach (var tile in _allTiles)
        {
            var allowed = !hidden.Contains(tile.GetMediaDownlaodedName());
            if (allowed && !tile.Owner.ActiveSelf && _tilesShown) tile.StartUpAnimation(mediaPoppingParticle, showFastAnim: true);
            tile.Owner.SetActive(allowed);
            if (allowed) videoThumbnails.Add(tile);
        }
        _tilesShown = true;
        Arrange();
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

    private void StartDownload(IMedia media, bool online)
    {
        // An earlier tap on the same tile, answered by the same probe, has already started it.
        if (media.GetMediaStatus() != MediaStatus.DOWNLOAD)
        {
            ShowToast(InProgressToast);
            return;
        }
        var sounds = Master.instance.sounds;
        if (online)
        {
            media.SetMediaStatus(MediaStatus.DOWNLOADING);
            ShowToast(DownloadingToast);
            sounds.PlayAudio(SoundClips.DOWNLOAD);
            DownloadVideo(media);
        }
        else
        {
            sounds.PlayAudio(SoundClips.NOINTERNET);
            ShowNoInternet();
        }
    }

    /// <summary>
    /// Fetches the tile's video from the content server into the video store. A video that arrives whole is moved
    /// into place; a move that fails (full disk, no permission) counts as a failed download, so the tile goes back to
    /// DOWNLOAD rather than showing a video it lacks. A video the disk has no room for says so in a toast.
    /// </summary>
    private void DownloadVideo(IMedia media, Action<DownloadOutcome>? finished = null)
    {
        var url = NewRemoteServices.SONGS_CDN_PREFIX + media.GetVideoDownloadableUrl();
        Master.instance.downloader.DownloadVideo(url, FileUtils.GetVideoPartPath(media),
            partPath =>
            {
                if (FileUtils.StoreVideo(media, partPath).Length > 0)
                {
                    media.OnVideoDownloadFailed();
                    finished?.Invoke(DownloadOutcome.Failed);
                    return;
                }
                media.OnVideoDownloadComplete();
                DownloadWords(media);
                if (!_online) Arrange();
                finished?.Invoke(DownloadOutcome.Stored);
                StartAutoDownload();
                // The new video may be the one that plays next.
                if (GetNextMedia() is { } next) videoSceneUiManager?.SetNextClicked(next.GetSprite());
            },
            _ =>
            {
                media.OnVideoDownloadFailed();
                finished?.Invoke(DownloadOutcome.Failed);
            },
            media.DownloadProgress,
            _ =>
            {
                media.OnVideoDownloadFailed();
                ShowNoSpace();
                finished?.Invoke(DownloadOutcome.NoSpace);
            },
            // The main screen is rebuilt only after every video was deleted: a download this catalogue asked for
            // before that must not bring a video back behind the new tiles' backs.
            asker: this);
    }

    /// <summary>
    /// Fetches the sing-along words the server may keep beside the video (same name, ".vtt") into the store beside
    /// the stored video. A video without words is only logged; so is a file too large to be words.
    /// </summary>
    private void DownloadWords(IMedia media)
    {
        var url = Path.ChangeExtension(NewRemoteServices.SONGS_CDN_PREFIX + media.GetVideoDownloadableUrl(), SingAlong.Extension);
        var target = FileUtils.GetVideoFilePath(media, SingAlong.Extension);
        Master.instance.downloader.DownloadText(url,
            text =>
            {
                if (text.Length > SongWords.MaxBytes)
                {
                    Runtime.Log.Error($"the words at {url} are too large to keep ({text.Length} characters)");
                    return;
                }
                try { Rhymes.Engine.Storage.AtomicFile.WriteAllText(target, text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Runtime.Log.Error($"cannot keep the words of {media.GetMediaName()}: {e.Message}");
                }
            },
            error => Runtime.Log.Info($"no words for {media.GetMediaName()} at {url}: {error}"), asker: this);
    }

    /// <summary>Downloads a missing video for <see cref="DownloadAll"/>: the tile shows its ring as after a tap; <paramref name="finished"/> hears how it ended.</summary>
    internal void DownloadMissing(IMedia media, Action<DownloadOutcome> finished)
    {
        media.SetMediaStatus(MediaStatus.DOWNLOADING);
        DownloadVideo(media, finished);
    }

    internal void ShowNoSpace() => ShowToast(NoSpaceToast, Toast.FullDiskPicture);

    internal void ShowNoInternet() => ShowToast(NoInternetToast, Toast.NoInternetPicture);

    /// <summary>With automatic downloads allowed, each completed download starts the first missing video in catalogue order.</summary>
    private void StartAutoDownload()
    {
        if (!AppGlobalConst.IS_AUTO_DOWNLOAD_ALLOWED) return;
        var next = videoThumbnails.FirstOrDefault(t => t.GetMediaStatus() == MediaStatus.DOWNLOAD);
        if (next is null) return;
        next.SetMediaStatus(MediaStatus.DOWNLOADING);
        DownloadVideo(next);
    }

    /// <summary>A tap on a tile whose video is present: music paused, player stopped, the video marked as played, then the interstitial step.</summary>
    private void PlayStart(IMedia media)
    {
        if (BreakScreen.Current?.MayStartVideo() == false) return;
        _catalogueAsked.End();
        BackGroundMusic.instance?.PauseBackGroundMusic();
        player?.Stop();
        if (controlGroup is not null) controlGroup.Interactable = false;
        var prefs = Runtime.Prefs;
        var name = media.GetMediaName();
        if (!prefs.HasKey(name))
        {
            prefs.SetInt(name, 1);
            prefs.Increment(PlayVideoCountKey);
        }
        InterstitialStep(media);
    }

    /// <summary>
    /// Every play request passes here. "Adspanel" is stored at the first, which lets the ad front show ads from then
    /// on; the ad front shows an interstitial if its pacing allows and runs the completion at once either way, so
    /// the video never waits for an ad. Without an ad front the video is sent straight to the player.
    /// </summary>
    private void InterstitialStep(IMedia media)
    {
        player?.Stop();
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(AdsPanelKey)) prefs.SetString(AdsPanelKey, "1");
        void Completion()
        {
            OrvoAdsHandler.Instance?.ShowBanner();
            PlayVideoIfNoAds(media);
        }
        if (OrvoAdsHandler.Instance is { } ads) ads.ShowInterstitial(Completion);
        else Completion();
    }

    /// <summary>Sends the tile's file to the player, which opens the video panel at once.</summary>
    private void PlayVideoIfNoAds(IMedia media)
    {
        ui.MainInteractables.instance?.Owner.SetActive(false);
        media.SetMediaStatus(MediaStatus.PLAYING);
        if (player is not null)
        {
            player.SetVideoPath(FileUtils.GetVideoFilePath(media));
            videoSceneUiManager?.singAlong?.Load(FileUtils.GetVideoFilePath(media));
            if (!_preparedRegistered)
            {
                player.SetPrepared(SetPrepared);
                player.SetPlaybackFailed(OnPlaybackFailed);
            }
            _preparedRegistered = true;
        }
        // The same tile sent again therefore ends in PLAY.
        currentPlayingMedia?.RefreshCurrentMediaStatus();
        currentPlayingMedia = media;
    }

    /// <summary>
    /// "main_activity_spent_time" with the seconds since the last tap, a fractional number in invariant decimal text,
    /// as the value of the parameter "seconds": the number is data, and analytics parameter names must be names.
    /// </summary>
    private void SendSpentTime()
    {
        var text = Runtime.Prefs.GetString(StartTimeKey);
        if (string.IsNullOrEmpty(text)) return;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            Runtime.Log.Error("unreadable " + StartTimeKey + ": " + text);
            return;
        }
        var seconds = (Runtime.Time.Now - start).TotalSeconds;
        Master.instance.analytics.LogEvent(AnalyticsConst.MAIN_ACTIVITY_SPENT_TIME, SpentSecondsParameter,
            seconds.ToString("0.###", CultureInfo.InvariantCulture));
    }

    private int CurrentIndex() => currentPlayingMedia is null ? -1 : videoThumbnails.IndexOf(currentPlayingMedia);

    private void ShowToast(string message, string? picture = null) =>
        toastMessenger?.ShowToast(message, picture is null ? null : Runtime.Resources.LoadSprite(picture), null);
}
