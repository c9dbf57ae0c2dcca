using System.Collections;
using System.Globalization;
using System.Numerics;
using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.Scheduling;

namespace Rhymes.App.Media;

/// <summary>
/// One catalogue tile: a thumbnail (cycling its animation frames, if any) on a tinted background, the video's name,
/// a download or play icon that follows the file's presence, and a progress ring with a percentage while downloading.
/// It knows its state and shows it; what a press does is decided by the catalogue controller. The elements from
/// <see cref="thumbnailImage"/> to <see cref="animator"/> are wired by the tile template. Main thread only.
/// </summary>
public sealed class MediaObject : Behaviour, IMedia
{
    public const string MP4EXTENTSION = ".mp4";

    private const string ShowAnimParameter = "ShowAnim";
    private const float FrameSeconds = 0.3f;

    public Image? thumbnailImage;
    public Image? download_image;
    public Image? downloadProgressRingImage;
    public Image? thumbnailBGImage;
    public Image? playImage;
    public Text? mediaNameText;
    public Text? downloadProgressPercentageText;
    public SceneObject? downloadProgressObject;
    public Animator? animator;

    /// <summary>The "try again" badge: shown after a failed download until the next attempt starts.</summary>
    public SceneObject? retryBadge;

    /// <summary>The small heart of a favourite.</summary>
    public SceneObject? favouriteBadge;

    /// <summary>The small cloud of a video that cannot be fetched now (offline and not stored).</summary>
    public SceneObject? offlineBadge;

    /// <summary>Dims the card of a video that cannot be fetched now.</summary>
    public CanvasGroup? cardGroup;

    /// <summary>How much of the card shows while it is dimmed.</summary>
    public const float DimmedAlpha = 0.45f;

    /// <summary>The small speaker that says the title; shown only for a rhyme that has its title spoken.</summary>
    public SceneObject? speakerBadge;

    /// <summary>A press held this long speaks the title.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Where the spoken titles are, one per rhyme by its file name.</summary>
    public const string TitlesFolder = "titles/";

    private AudioClip? titleClip;
    private ScheduledCall? hold;

    private Sprite? thumbnailSprite;
    private Sprite? downloadSprite;
    private Sprite? playSprite;
    private MediaStatus currentStatus = MediaStatus.DOWNLOAD;
    private string mediaDownloadedName = "";
    private IPlaylist? playlist;
    private string mediaFileUrl = "";
    private string mediaName = "";
    private Sprite[]? mediaAnimationSprites;
    private string extension = MP4EXTENTSION;
    private Coroutine? animationCoroutine;

    /// <summary>The wait for the first remote-configuration fetch; stopped once it has refreshed the state.</summary>
    private Coroutine? fetchCoroutine;

    /// <summary>Fills the tile from its catalogue entry; called once, right after the tile is made.</summary>
    public void SetMediaData(Sprite? thumbnailSprite, Sprite? thumbnailBGSprite, IPlaylist playlist, Sprite? downloadbutton, Sprite? playButton,
        string mediaFileUrl, string mediaName, string colorCode, Sprite[]? thumbnailAnimationSprites, string mediaDownloadedName)
    {
        this.mediaName = mediaName;
        this.mediaFileUrl = mediaFileUrl;
        if (thumbnailImage is not null) thumbnailImage.Sprite = thumbnailSprite;
        this.playlist = playlist;
        downloadSprite = downloadbutton;
        this.thumbnailSprite = thumbnailSprite;
        playSprite = playButton;
        if (mediaNameText is not null) mediaNameText.Content = mediaName;

        if (thumbnailBGImage is not null)
        {
            thumbnailBGImage.Sprite = thumbnailBGSprite;
            thumbnailBGImage.Color = GetColor(colorCode);
        }

        mediaAnimationSprites = thumbnailAnimationSprites;
        this.mediaDownloadedName = mediaDownloadedName;
        RefreshCurrentMediaStatus();
        animationCoroutine = StartCoroutine(AnimateThumbnail());
        animator = GetComponent<Animator>();
        fetchCoroutine = StartCoroutine(WaitForRemoteConfig());
    }

    /// <summary>
    /// Parses "RRGGBB" or "RRGGBBAA", any "#" and "0x" removed first. A code with fewer than six digits or with
    /// characters that are not hexadecimal digits is logged and gives opaque white, so a catalogue typo shows a plain tile.
    /// </summary>
    public static Color GetColor(string hex)
    {
        var digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (digits.Length < 6 || !digits.All(char.IsAsciiHexDigit))
        {
            RhymesApp.Installed.Runtime.Log.Error($"colour code \"{hex}\" is not six or eight hexadecimal digits; the tile is drawn white");
            return Color.White;
        }
        byte Byte(int at) => byte.Parse(digits.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Byte(0), Byte(2), Byte(4), digits.Length == 8 ? Byte(6) : (byte)255);
    }

    /// <summary>Re-derives the state from the video file: <see cref="MediaStatus.PLAY"/> when it exists, else <see cref="MediaStatus.DOWNLOAD"/>.</summary>
    public void RefreshCurrentMediaStatus()
    {
        currentStatus = IsStored ? MediaStatus.PLAY : MediaStatus.DOWNLOAD;
        extension = MP4EXTENTSION;
        SetUI();
    }

    /// <summary>Bound to the tile's press: a tap counts on touch-down, not on release.</summary>
    public void OnPointerDown()
    {
        Master.instance.analytics.CrashLogEvent(" MediaPlayer OnPointerDown Clicked :" + mediaName);
        playlist?.OnMediaClicked(this);
        var count = VideoCount.Increase();
        Master.instance.analytics.LogUserProperty(VideoCount.Key, count.ToString(CultureInfo.InvariantCulture));
    }

    public string GetMediaName() => mediaName;

    /// <summary>The rhyme's spoken title, or none: such a tile stays silent and shows no speaker.</summary>
    public void SetTitleClip(AudioClip? clip)
    {
        titleClip = clip;
        speakerBadge?.SetActive(clip is not null);
    }

    /// <summary>Says the title through the sound effects, for a child who cannot read it.</summary>
    public void SpeakTitle()
    {
        if (titleClip is null) return;
        Runtime.Log.Info("speaking the title of " + mediaName);
        Master.instance.sounds.PlayClip(titleClip);
    }

    /// <summary>Bound to the tile's press beside <see cref="OnPointerDown"/>: held long enough, the title is spoken, unless the press opened the video.</summary>
    public void BeginHold()
    {
        hold?.Cancel();
        hold = Invoke(() =>
        {
            if (VideoSceneUIManager.instance?.IsVideoPlayerOpened() != true) SpeakTitle();
        }, HoldSeconds);
    }

    public void EndHold() => hold?.Cancel();

    /// <summary>True when the video's file is in the store.</summary>
    public bool IsStored => File.Exists(FileUtils.GetVideoFilePath(this, MP4EXTENTSION));

    public void ShowFavourite(bool favourite) => favouriteBadge?.SetActive(favourite);

    /// <summary>A tile that cannot play nor download now is dimmed and carries a small cloud; a tap still says why.</summary>
    public void ShowReachable(bool reachable)
    {
        offlineBadge?.SetActive(!reachable);
        if (cardGroup is not null) cardGroup.Alpha = reachable ? 1f : DimmedAlpha;
    }

    public MediaStatus GetMediaStatus() => currentStatus;

    public void SetMediaStatus(MediaStatus status)
    {
        currentStatus = status;
        if (status == MediaStatus.DOWNLOADING) retryBadge?.SetActive(false);
    }

    public string GetVideoDownloadableUrl() => mediaFileUrl;

    public void OnVideoDownloadComplete()
    {
        currentStatus = MediaStatus.PLAY;
        SetUI();
    }

    public void OnVideoDownloadFailed()
    {
        currentStatus = MediaStatus.DOWNLOAD;
        SetUI();
        retryBadge?.SetActive(true);
    }

    public void DownloadProgress(float progressCompleted)
    {
        downloadProgressObject?.SetActive(true);
        download_image?.Owner.SetActive(false);
        if (downloadProgressPercentageText is not null)
            downloadProgressPercentageText.Content = PercentageText(progressCompleted);
        if (downloadProgressRingImage is not null) downloadProgressRingImage.FillAmount = progressCompleted;
    }

    /// <summary>The whole percent, truncated so that nothing short of complete reads 100: 0.999 gives "99 %".</summary>
    public static string PercentageText(float progress) => ((int)(progress * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>True restarts the frame cycling from its first step, false stops it on the frame shown; never two at once.</summary>
    public void ToggleAnimationState(bool shouldStartAnim)
    {
        StopCoroutine(animationCoroutine);
        animationCoroutine = shouldStartAnim ? StartCoroutine(AnimateThumbnail()) : null;
    }

    public string GetMediaDownlaodedName() => mediaDownloadedName;

    public string GetMediaExtension() => extension;

    public Sprite? GetSprite() => thumbnailSprite;

    public void StartUpAnimation(ParticleBurst? particle, bool showFastAnim)
    {
        if (showFastAnim)
        {
            if (animator is not null) animator.Enabled = false;
            Rect.LocalScale = Vector2.One;
            return;
        }
        if (particle is not null)
        {
            particle.Stop();
            WindowPlacement.MovePivotTo(particle.Owner, Rect.WorldRect.Center);
        }
        animator?.SetBool(ShowAnimParameter, true);
        particle?.Play();
    }

    /// <summary>A file may appear or vanish while the app is in the background: the icons follow it both ways.</summary>
    protected override void OnApplicationPause(bool paused) => SetUI();

    /// <summary>The display refresh: icons follow the file's presence, the progress shows only while downloading.</summary>
    private void SetUI()
    {
        if (download_image is not null) download_image.Sprite = downloadSprite;
        if (playImage is not null) playImage.Sprite = playSprite;
        var present = File.Exists(FileUtils.GetVideoFilePath(this));
        download_image?.Owner.SetActive(!present);
        playImage?.Owner.SetActive(present);
        downloadProgressObject?.SetActive(currentStatus == MediaStatus.DOWNLOADING);
    }

    /// <summary>Shows frame 0, 1, ... n-1 and then 1 ... n-1 again, one every 0.3 s: the first frame only once.</summary>
    private IEnumerator AnimateThumbnail()
    {
        var frames = mediaAnimationSprites;
        if (frames is null || frames.Length == 0) yield break;
        var i = 0;
        // One wait for every frame: a routine reads its seconds when it yields it.
        var wait = new WaitForSeconds(FrameSeconds);
        while (i < frames.Length)
        {
            yield return wait;
            if (thumbnailImage is not null) thumbnailImage.Sprite = frames[i];
            i = i < frames.Length - 1 ? i + 1 : 1;
        }
    }

    /// <summary>
    /// The state may depend on remote values: refresh once the first fetch of this run has been applied. A download
    /// in flight then is left alone, its end settles the state: read from the file, it would say DOWNLOAD, and a
    /// second tap would start the same download again.
    /// </summary>
    private IEnumerator WaitForRemoteConfig()
    {
        yield return NewRemoteServices.fetched;
        if (currentStatus != MediaStatus.DOWNLOADING) RefreshCurrentMediaStatus();
        StopCoroutine(fetchCoroutine);
    }
}
