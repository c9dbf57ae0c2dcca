using System.Collections;
using System.Globalization;
using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Playback;

/// <summary>
/// The video panel over the catalogue. It opens on the player's started report and closes when the user goes home;
/// while open it silences the music and switches the catalogue's input and drawing off. It runs the controls overlay
/// (shown on open, on each start and on a single tap, hidden 5 s after last shown), play/pause, previous/next, up-next,
/// home and the seek slider, which follows the video except while held. Going home restores the catalogue, tells
/// the catalogue controller, brings the main screen's buttons back, sends the one-time milestone events and lets the
/// rate-us and cross-promotion timers offer their popups. On the desktop Space toggles play/pause and the arrow keys
/// seek 5 s. The fields up to <see cref="thumbnailCanvas"/> and the input handlers are wired by the screen layout.
/// Main thread only: player reports, layout events, the tap routine and the delayed hide all run there.
/// </summary>
public sealed class VideoSceneUIManager : Behaviour
{
    public const string ControlParameter = "VideoPlayerControl";
    public const string PlayVideoCountKey = "play_video_count";
    public const string VideoPlayedEventKey = "send_videoplayed_event";
    public const string ShowAdCountKey = "show_ad_count";
    public const string AdsEventKey = "send_ads_event";

    /// <summary>A touch shorter than this may be a tap that shows the controls.</summary>
    private const float TapSeconds = 0.2f;

    /// <summary>How long a tap waits to learn whether a second tap follows.</summary>
    private const float DoubleTapWaitSeconds = 0.3f;

    private const float ControlsSeconds = 5f;
    private const double KeySeekSeconds = 5;

    /// <summary>The panel's root: scale 1 is open, scale 0 closed.</summary>
    public SceneObject? videoPlayerObject;
    public SceneObject? playerListenerObject;
    public SceneObject? playlistObject;
    public SceneObject? buttonPanel;
    public SceneObject? playerBorder;
    public Image? pause_playImage;
    public Image? homeButtonImage;

    /// <summary>The play-again and favourite buttons: white while off, coloured while on.</summary>
    public Image? playAgainImage, favouriteImage;

    public static readonly Color PlayAgainOnColor = new(255, 214, 102);
    public static readonly Color FavouriteOnColor = new(255, 79, 139);
    public Image? videoSceneBGImage;
    public Image? upNextImage;
    public Slider? seekBarSlider;
    public Animator? videoPlayerControlAnim;
    public ScrollRect? mainPanelScrollRect;
    public ParticleBurst? onTouchParticleSystem;
    public Canvas? thumbnailCanvas;

    private IPlayer? player;
    private Sprite? pauseSprite;
    private Sprite? playSprite;
    private Sprite? homeButtonSprite;
    private Sprite? videoSceneBGSprite;
    private IPlaylist? playlist;

    /// <summary>The back-key handler of the open panel; its object is active exactly while the panel is open.</summary>
    public PlayerSceneUserInput? userInput;

    /// <summary>The back-key handler of the catalogue, which the main screen makes beside the panel; its object is inactive while the panel is open.</summary>
    public MainSceneUserInput? mainSceneUserInput;

    public RatioFitter? aspectRatioFitter;

    /// <summary>Says, in a picture, that the video cannot play; shown in place of the video until the next one starts.</summary>
    public Image? cannotPlayImage;

    /// <summary>The sung words under the picture; told each video the catalogue sends to the player.</summary>
    public Rhymes.App.Playback.SingAlong? singAlong;

    public static VideoSceneUIManager? instance { get => PerApp.instance; set => PerApp.instance = value; }

    private VideoPlayerManager? videoPlayerManager;
    public SeekBarController? seekBarController;

    private float touchDuration;
    private Touch touch;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (mainSceneUserInput is not null) mainSceneUserInput.onMouseDown -= OnMouseDown;
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var resources = Runtime.Resources;
        pauseSprite = resources.LoadSprite("videoplayerui/Pause");
        playSprite = resources.LoadSprite("videoplayerui/Play");
        homeButtonSprite = resources.LoadSprite("videoplayerui/Home");
        videoSceneBGSprite = resources.LoadSprite("videoplayerui/VideoPlayerSceneBG");
        SetPicture(pause_playImage, pauseSprite);
        SetPicture(homeButtonImage, homeButtonSprite);
        SetPicture(videoSceneBGImage, videoSceneBGSprite);

        player = playerListenerObject?.GetComponent<IPlayer>();
        videoPlayerManager = playerListenerObject?.GetComponent<VideoPlayerManager>();
        playlist = playlistObject?.GetComponent<IPlaylist>();
        player?.SetPlayerStartedAction(ShowVideoPlayer);
        player?.SetPrepared(OnPrepared);
        if (mainSceneUserInput is not null) mainSceneUserInput.onMouseDown += OnMouseDown;

        // First activated when the main screen loads: the greeting sounds at start-up of the first session.
        if (Master.instance.usersettings.GetSessionCount() <= Const.playWelcomeSoundCount)
            Master.instance.sounds.PlayAudio(SoundClips.WELCOME);

        if (mainPanelScrollRect is not null) mainPanelScrollRect.NormalizedPosition = Vector2.Zero;
        ResetSlider();
    }

    /// <summary>The open panel follows the video (its time and the controls); a closed one waits for input.</summary>
    protected override bool WantsFrames => IsVideoPlayerOpened();

    protected override void Update()
    {
        var open = IsVideoPlayerOpened();
        var input = Runtime.Input;
        if (input.TouchCount > 0 && open)
        {
            touchDuration += Runtime.Time.DeltaTime;
            touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Ended && touchDuration < TapSeconds) StartCoroutine(SingleOrDouble());
        }
        else touchDuration = 0;

        if (!open) return;
        singAlong?.Follow();
        if (seekBarController is not { isSliderAllowed: false } && videoPlayerManager is not null && seekBarSlider is not null)
        {
            var played = (float)videoPlayerManager.GetSliderValue();
            // Unknown duration gives 0/0 or x/0: leave the slider where it is.
            if (float.IsFinite(played)) seekBarSlider.Value = played;
        }
        HandleKeys(input);
    }

    /// <summary>While on, the end of a video plays it again instead of the next one; off again whenever the panel closes.</summary>
    public bool PlayAgain { get; private set; }

    public void OnPlayAgainClicked()
    {
        SetPlayAgain(!PlayAgain);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    /// <summary>Makes the playing rhyme a favourite, or no longer one.</summary>
    public void OnFavouriteClicked()
    {
        if (playlistObject?.GetComponent<Playlist>() is not { currentPlayingMedia: { } media } catalogue) return;
        catalogue.SetFavourite(media, !catalogue.Favourites.Contains(media));
        ShowFavourite(media);
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    private void SetPlayAgain(bool on)
    {
        PlayAgain = on;
        if (playAgainImage is not null) playAgainImage.Color = on ? PlayAgainOnColor : Color.White;
    }

    /// <summary>The heart follows the video now playing.</summary>
    private void ShowFavourite(IMedia? media)
    {
        var on = media is not null && playlistObject?.GetComponent<Playlist>() is { } catalogue && catalogue.Favourites.Contains(media);
        if (favouriteImage is not null) favouriteImage.Color = on ? FavouriteOnColor : Color.White;
    }

    public bool IsVideoPlayerOpened() =>
        videoPlayerObject is not null && (videoPlayerObject.Rect.LocalScale - Vector2.One).LengthSquared() < 1e-10f;

    /// <summary>A started callback, so it runs twice per video: the second run restarts the hide timer when playback really begins.</summary>
    public void ShowVideoPlayer()
    {
        if (cannotPlayImage is not null) cannotPlayImage.Enabled = false;
        if (!IsVideoPlayerOpened())
        {
            if (videoPlayerObject is not null) videoPlayerObject.Rect.LocalScale = Vector2.One;
            if (aspectRatioFitter is not null) aspectRatioFitter.Enabled = true;
            BackGroundMusic.instance?.PauseBackGroundMusic();
            playerBorder?.SetActive(true);
            buttonPanel?.SetActive(true);
            mainSceneUserInput?.Owner.SetActive(false);
            userInput?.Owner.SetActive(true);
            if (thumbnailCanvas is not null) thumbnailCanvas.Enabled = false;
        }
        ShowControls();
    }

    /// <summary>The open video cannot play: the friendly picture in its place and the controls up, so home and next are at hand.</summary>
    public void ShowCannotPlay()
    {
        if (cannotPlayImage is not null) cannotPlayImage.Enabled = true;
        singAlong?.Clear();
        ShowControls();
    }

    public void HideVideoPlayer()
    {
        if (videoPlayerObject is not null) videoPlayerObject.Rect.LocalScale = Vector2.Zero;
        SetPlayAgain(false);
        singAlong?.Clear();
        player?.Stop();
        playlist?.OnMediaPlayerClosed();
        playlist?.ToggleMediaAnimations(true);
        if (Master.instance.usersettings.GetBGMusicVal()) BackGroundMusic.instance?.ResumeBackGroundMusic();
        userInput?.Owner.SetActive(false);
        mainSceneUserInput?.Owner.SetActive(true);
        if (thumbnailCanvas is not null) thumbnailCanvas.Enabled = true;
    }

    public void OnPlayPauseButtonClicked()
    {
        if (player is null) return;
        if (player.IsVideoPlaying())
        {
            player.Pause();
            SetPicture(pause_playImage, playSprite);
        }
        else
        {
            player.Play();
            SetPicture(pause_playImage, pauseSprite);
        }
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
    }

    /// <summary><paramref name="directionType"/> 0 (<see cref="Direction.LEFT"/>) plays the previous video, any other value the next.</summary>
    public void OnDirectionButtonClicked(int directionType)
    {
        SetPicture(pause_playImage, pauseSprite);
        Runtime.Log.Error("calling media click direction button");
        if (playlist is null) return;
        var media = directionType != (int)Direction.LEFT ? playlist.GetNextMedia() : playlist.GetPreviousMedia();
        if (media is not null) playlist.OnMediaClicked(media);
    }

    public void OnHomeButtonClicked() => GoHome();

    public void OnUpnextClicked()
    {
        var next = playlist?.GetNextMedia();
        var name = next?.GetMediaName() ?? "";
        Master.instance.analytics.CrashLogEvent(" VideoSceneUIManager OnUpNextClicked :" + name);
        Runtime.Log.Error("calling media click upnext button" + name);
        if (next is not null) playlist!.OnMediaClicked(next);
        SetPicture(pause_playImage, pauseSprite);
    }

    /// <summary>5 s on; the right-arrow key. Goes through the slider's release, as a drag there would.</summary>
    public void SeekForward() => SeekBy(KeySeekSeconds);

    /// <summary>5 s back; the left-arrow key.</summary>
    public void SeekBack() => SeekBy(-KeySeekSeconds);

    public void ResetSlider() => MoveSlider(0);

    public void MoveSlider(float value)
    {
        if (seekBarSlider is not null) seekBarSlider.Value = value;
    }

    /// <summary>The slider pressed: playback holds until release.</summary>
    public void OnPointerDown() => player?.Pause();

    /// <summary>The slider released: playback resumes at the released fraction.</summary>
    public void OnPointerUp(Slider slider)
    {
        player?.Play();
        videoPlayerManager?.Seek(slider.NormalizedValue);
        Resume();
    }

    /// <summary>
    /// What a press on the slider does: the seek bar stops the slider following the video and this panel pauses it.
    /// Both pairs are bound so the slider stays under the finger and the video holds while it is chosen.
    /// </summary>
    public void OnSliderPressed()
    {
        seekBarController?.OnPointerDown();
        OnPointerDown();
    }

    /// <summary>
    /// What a release of the slider does: the seek bar seeks and lets the slider follow again, then this panel
    /// resumes. One seek a release: a second to the same fraction would only start libvlc's seek again and hold the
    /// new picture back. Without a seek bar the panel's own release seeks.
    /// </summary>
    public void OnSliderReleased()
    {
        if (seekBarController is { } seekBar)
        {
            player?.Play();
            seekBar.OnPointerUp();
            Resume();
        }
        else if (seekBarSlider is not null) OnPointerUp(seekBarSlider);
    }

    private void Resume()
    {
        videoPlayerManager?.Play();
        SetPicture(pause_playImage, pauseSprite);
    }

    public void SetNextClicked(Sprite? picture) => SetPicture(upNextImage, picture);

    public void GoHome()
    {
        SetPicture(pause_playImage, pauseSprite);
        OrvoAdsHandler.Instance?.HideBanner();
        HideVideoPlayer();
        Master.instance.sounds.PlayAudio(SoundClips.PLOP);
        ui.MainInteractables.instance?.Owner.SetActive(true);
        VideosAndAds();
        // No popup over the break screen.
        if (BreakScreen.Current?.ShowIfDue() != true) RateUsAndCrosspromo.instance?.CheckBothPopup();
    }

    /// <summary>The milestone events, each sent once per installation at the first return home after its counter reaches its threshold.</summary>
    public void VideosAndAds()
    {
        var prefs = Runtime.Prefs;
        var analytics = Master.instance.analytics;
        var activityCount = NewRemoteServices.REMOTE_ACTIVITY_COUNT;
        if (prefs.GetInt(PlayVideoCountKey) >= activityCount && !prefs.HasKey(VideoPlayedEventKey))
        {
            analytics.LogEvent("on_videoplayed_event_success", activityCount.ToString(CultureInfo.InvariantCulture), "success");
            prefs.SetInt(VideoPlayedEventKey, 1);
        }
        var adCount = NewRemoteServices.REMOTE_AD_COUNT;
        if (prefs.GetInt(ShowAdCountKey) >= adCount && !prefs.HasKey(AdsEventKey))
        {
            analytics.LogEvent("on_ads_event_success", adCount.ToString(CultureInfo.InvariantCulture), "success");
            prefs.SetInt(AdsEventKey, 1);
        }
    }

    /// <summary>A press on the catalogue (relayed by its back-key handler): a burst where the finger went down.</summary>
    private void OnMouseDown(Vector3 screenPosition)
    {
        if (IsVideoPlayerOpened() || onTouchParticleSystem?.Owner is not { Parent: not null } burst) return;
        WindowPlacement.MovePivotTo(burst, new Vector2(screenPosition.X, screenPosition.Y));
        onTouchParticleSystem.Play();
    }

    private void OnPrepared()
    {
        ResetSlider();
        ShowFavourite(playlistObject?.GetComponent<Playlist>()?.currentPlayingMedia);
        SetPicture(upNextImage, playlist?.GetNextMedia()?.GetSprite());
    }

    /// <summary>Waits to see whether the tap was single; the first routine of a burst to finish ends the others.</summary>
    private IEnumerator SingleOrDouble()
    {
        yield return new WaitForSeconds(DoubleTapWaitSeconds);
        if (touch.TapCount == 1) ShowControls();
        StopCoroutine(nameof(SingleOrDouble));
    }

    /// <summary>Shows the controls and replaces any pending hide with one 5 s from now.</summary>
    private void ShowControls()
    {
        videoPlayerControlAnim?.SetInteger(ControlParameter, 1);
        CancelInvoke();
        Invoke(HideControls, ControlsSeconds);
    }

    private void HideControls() => videoPlayerControlAnim?.SetInteger(ControlParameter, 0);

    private void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Space)) OnPlayPauseButtonClicked();
        else if (input.GetKeyDown(Key.Right)) SeekForward();
        else if (input.GetKeyDown(Key.Left)) SeekBack();
        else return;
        ShowControls();
    }

    private void SeekBy(double seconds)
    {
        var duration = videoPlayerManager?.DurationSeconds ?? 0;
        if (duration <= 0 || seekBarSlider is null || videoPlayerManager is null) return;
        var played = videoPlayerManager.GetSliderValue();
        if (!double.IsFinite(played)) return;
        seekBarSlider.NormalizedValue = (float)Math.Clamp(played + seconds / duration, 0, 1);
        OnSliderReleased();
    }

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public VideoSceneUIManager? instance;
    }
}
