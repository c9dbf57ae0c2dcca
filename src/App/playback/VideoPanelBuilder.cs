using System.Numerics;
using Rhymes.App.Playback;
using Rhymes.Engine.Rendering;
using Rhymes.Platform.Video;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Playback;

/// <summary>
/// Builds the video panel on a canvas of its own over the catalogue, closed (scale 0): a backdrop and, clear of the
/// banner strip at the bottom, the video framed at its own shape with the controls overlay inside the picture: one
/// compact band along its top edge (home, play-again and the favourite heart on the left, previous, play/pause and
/// next in the middle, the up-next card on the right, the seek slider across under them), so the lower part of the picture, where the sung words are,
/// stays in view and nothing reaches past the video's frame. Beside the panel it makes the object that carries the video player and
/// its wrapper, the seek bar, the back-key handler of the open panel, and the burst played where a finger touches the
/// catalogue; it hands back the player, panel and controls the catalogue controller plays through.
/// </summary>
internal static class VideoPanelBuilder
{
    /// <summary>Above the main screen and its buttons, below the toast and pop-in.</summary>
    public const int SortOrder = 10;

    private static readonly Color FrameColor = new(255, 214, 102);
    private const float FrameWidth = 16;
    private static readonly Color CardColor = Color.White;
    private static readonly Color TrackColor = new(255, 255, 255, 90);
    private static readonly Color FillColor = new(255, 214, 102);
    private static readonly Color BarFallback = new(20, 24, 60, 170);

    /// <summary>Nearly opaque, so the video's own caption under it does not show through.</summary>
    private static readonly Color WordsBandColor = new(20, 24, 60, 235);

    /// <summary>The controls' band at the top of the picture: a row of buttons over the seek slider.</summary>
    private const float BandHeight = 250;

    /// <summary>Controls fade in fast and out slowly; hidden controls let taps through to the panel.</summary>
    private static readonly AnimatorController ControlsAnimation = new AnimatorControllerBuilder()
        .State("Hidden", s => s.Alpha(0, 0))
        .State("Showing", 0.2f, s => s.Alpha(0, 1, Ease.OutQuad))
        .State("Shown", s => s.Alpha(1, 1))
        .State("Hiding", 0.5f, s => s.Alpha(1, 0, Ease.InQuad))
        .Transition("Hidden", "Showing", AnimatorCondition.Int(VideoSceneUIManager.ControlParameter, 1))
        .Transition("Hiding", "Showing", AnimatorCondition.Int(VideoSceneUIManager.ControlParameter, 1))
        .TransitionAtExit("Showing", "Shown")
        .Transition("Showing", "Hiding", AnimatorCondition.Int(VideoSceneUIManager.ControlParameter, 0))
        .Transition("Shown", "Hiding", AnimatorCondition.Int(VideoSceneUIManager.ControlParameter, 0))
        .TransitionAtExit("Hiding", "Hidden")
        .Build();

    /// <summary>Builds the panel for <paramref name="playlist"/>, the catalogue controller in <paramref name="catalogueArea"/>.</summary>
    public static VideoPanel Build(SceneObject catalogueArea, Playlist playlist)
    {
        var runtime = catalogueArea.Runtime;
        var playerObject = new SceneObject(runtime, "VideoPlayer");
        var component = playerObject.AddComponent(new VideoPlayerComponent(runtime.Services().Videos(runtime)));
        playerObject.AddComponent<VideoPlayerManager>();

        var canvas = Canvas(runtime, "VideoPanelCanvas", SortOrder);
        var root = Child(canvas, "VideoPanel");
        root.Rect.Stretch();
        root.Rect.LocalScale = V(0, 0);
        // The backdrop catches every press, so nothing under the open panel reacts.
        var background = root.AddComponent(new Image { Color = Color.White });

        var content = Child(root, "Content");
        content.AddComponent<BannerClearance>();
        var (fitter, border) = BuildVideo(content, component);
        var cannotPlay = CannotPlayPicture(content);
        var singAlong = SingAlongBand(fitter.Owner, playerObject.GetComponent<VideoPlayerManager>()!);
        var (controls, group, animator) = BuildControls(fitter.Owner);
        Rhymes.App.Parents.LastOneSignTemplate.Build(fitter.Owner, playerObject.GetComponent<VideoPlayerManager>()!);

        var buttonPanel = Child(controls, "ButtonPanel");
        buttonPanel.Rect.AnchorMin = V(0, 0);
        buttonPanel.Rect.AnchorMax = V(1, 0);
        buttonPanel.Rect.Pivot = V(0.5f, 0);
        buttonPanel.Rect.SizeDelta = V(0, BandHeight);
        var barSprite = runtime.Resources.LoadSprite("videoplayerui/background");
        buttonPanel.AddComponent(new Image { Sprite = barSprite, Color = barSprite is null ? BarFallback : Color.White, CornerRadius = 40 });
        var home = RoundButton(buttonPanel, "Home", V(0, 0), 140, V(24, 16));
        var again = RoundButton(buttonPanel, "PlayAgain", V(0, 0), 110, V(184, 32), "videoplayerui/again");
        var favourite = RoundButton(buttonPanel, "Favourite", V(0, 0), 110, V(310, 32), "videoplayerui/heart");
        var (upNext, upNextImage) = UpNextCard(buttonPanel);
        var slider = SeekSlider(buttonPanel);
        var previous = RoundButton(buttonPanel, "Previous", V(0.5f, 0), 110, V(-185, 32), "videoplayerui/previous");
        var playPause = RoundButton(buttonPanel, "PlayPause", V(0.5f, 0), 140, V(0, 16));
        var next = RoundButton(buttonPanel, "Next", V(0.5f, 0), 110, V(185, 32), "videoplayerui/next");

        var burst = Child(canvas, "TouchBurst");
        burst.Rect.Place(V(0, 0), V(10, 10));
        burst.Rect.Pivot = V(0.5f, 0.5f);
        var touchBurst = burst.AddComponent(new ParticleBurst { Count = 14, MinSpeed = 150, MaxSpeed = 380, Lifetime = 0.6f });

        var panel = canvas.AddComponent(new VideoSceneUIManager
        {
            videoPlayerObject = root,
            playerListenerObject = playerObject,
            playlistObject = catalogueArea,
            buttonPanel = buttonPanel,
            playerBorder = border,
            pause_playImage = playPause.Image,
            homeButtonImage = home.Image,
            playAgainImage = again.Image,
            favouriteImage = favourite.Image,
            videoSceneBGImage = background,
            upNextImage = upNextImage,
            seekBarSlider = slider,
            videoPlayerControlAnim = animator,
            mainPanelScrollRect = playlist.bigThumbnailParent,
            onTouchParticleSystem = touchBurst,
            thumbnailCanvas = catalogueArea.GetComponentInParent<Canvas>(),
            aspectRatioFitter = fitter,
            cannotPlayImage = cannotPlay,
            singAlong = singAlong,
        });
        // The back key goes home exactly while the panel is open: the panel switches this object with itself.
        var backKey = Child(canvas, nameof(PlayerSceneUserInput));
        backKey.SetActive(false);
        panel.userInput = backKey.AddComponent(new PlayerSceneUserInput { videoSceneUIManager = panel });
        panel.seekBarController = slider.Owner.AddComponent(new SeekBarController
        {
            videoPlayerUIManager = panel,
            seekbarListenerObject = playerObject,
            playerListenerObject = playerObject,
        });

        home.Button.Click += panel.OnHomeButtonClicked;
        again.Button.Click += panel.OnPlayAgainClicked;
        favourite.Button.Click += panel.OnFavouriteClicked;
        playPause.Button.Click += panel.OnPlayPauseButtonClicked;
        previous.Button.Click += () => panel.OnDirectionButtonClicked((int)Direction.LEFT);
        next.Button.Click += () => panel.OnDirectionButtonClicked((int)Direction.RIGHT);
        upNext.Click += panel.OnUpnextClicked;
        slider.PointerPressed += panel.OnSliderPressed;
        slider.PointerReleased += panel.OnSliderReleased;
        return new VideoPanel(panel, playerObject, group);
    }

    /// <summary>The video at its own shape inside the panel, with a rounded frame just outside it.</summary>
    private static (RatioFitter Fitter, SceneObject Border) BuildVideo(SceneObject parent, VideoPlayerComponent component)
    {
        var area = Child(parent, "VideoArea");
        area.Rect.Stretch(60, 50, 60, 50);
        var video = Child(area, "Video");
        var fitter = video.AddComponent(new RatioFitter { Mode = RatioFitMode.FitInParent });
        var border = Child(video, "Border");
        border.Rect.Stretch(-FrameWidth, -FrameWidth, -FrameWidth, -FrameWidth);
        BuildFrame(border);
        var picture = Child(video, "Picture");
        picture.Rect.Stretch();
        var image = picture.AddComponent(new VideoImage { RaycastTarget = false, Enabled = false });
        picture.AddComponent(new VideoSurface { source = component, picture = image, fitter = fitter });
        return (fitter, border);
    }

    /// <summary>
    /// The rounded frame as bands along its edges rather than one filled rectangle under the whole video: every pixel
    /// drawn and then covered costs CPU on a software renderer, at each new picture. The top and bottom bands carry
    /// the rounded corners (their inner corners lie under the video or the side bands).
    /// </summary>
    private static void BuildFrame(SceneObject border)
    {
        const float radius = 40;
        const float overlap = 2; // under the video, so no seam shows at its edge
        void Band(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, float cornerRadius)
        {
            var band = Child(border, name);
            (band.Rect.AnchorMin, band.Rect.AnchorMax, band.Rect.Pivot, band.Rect.SizeDelta) = (anchorMin, anchorMax, pivot, sizeDelta);
            band.AddComponent(new Image { Color = FrameColor, CornerRadius = cornerRadius, RaycastTarget = false });
        }
        Band("Top", V(0, 0), V(1, 0), V(0.5f, 0), V(0, 2 * radius), radius);
        Band("Bottom", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 2 * radius), radius);
        Band("Left", V(0, 0), V(0, 1), V(0, 0.5f), V(FrameWidth + overlap, -2 * radius), 0);
        Band("Right", V(1, 0), V(1, 1), V(1, 0.5f), V(FrameWidth + overlap, -2 * radius), 0);
    }

    /// <summary>
    /// The sung words along the bottom of the picture, in a dark band as tall as the sample videos' own captions,
    /// which it covers while it shows; drawn under the controls.
    /// </summary>
    private static SingAlong SingAlongBand(SceneObject video, VideoPlayerManager player)
    {
        var band = Child(video, "Words");
        band.Rect.AnchorMin = V(0, 0.76f);
        band.Rect.AnchorMax = V(1, 1);
        band.Rect.SizeDelta = V(0, 0);
        band.AddComponent(new Image { Color = WordsBandColor, CornerRadius = 40, RaycastTarget = false });
        var words = Child(band, "Line");
        words.Rect.Stretch(40, 10, 40, 10);
        var line = words.AddComponent(new SungLine { FontSize = 88 });
        band.SetActive(false);
        return video.AddComponent(new SingAlong { line = line, band = band, player = player });
    }

    /// <summary>The friendly picture that says a video cannot play, centred where the video would be; hidden until needed.</summary>
    private static Image CannotPlayPicture(SceneObject parent)
    {
        var obj = Child(parent, "CannotPlay");
        // Clear of home and up-next above and of the control bar below, so the words stay readable with the controls up.
        obj.Rect.Stretch(260, 60, 260, 380);
        return obj.AddComponent(new Image
        {
            Sprite = obj.Runtime.Resources.LoadSprite("videoplayerui/cannotplay"), PreserveAspect = true, RaycastTarget = false, Enabled = false,
        });
    }

    private static (SceneObject Controls, CanvasGroup Group, Animator Animator) BuildControls(SceneObject parent)
    {
        var controls = Child(parent, "Controls");
        controls.Rect.Stretch();
        var group = controls.AddComponent(new CanvasGroup { Alpha = 0, BlocksRaycasts = false });
        var animator = controls.AddComponent(new Animator { Controller = ControlsAnimation });
        animator.StateEntered += state => group.BlocksRaycasts = state is "Showing" or "Shown";
        return (controls, group, animator);
    }

    /// <summary>The up-next card: the next sign on its left and, beside it and clear of it, the next video's picture.</summary>
    private static (Button Button, Image Picture) UpNextCard(SceneObject parent)
    {
        var card = Child(parent, "UpNext");
        card.Rect.Place(V(1, 0), V(250, 150), V(-24, 16));
        card.AddComponent(new Image { Color = CardColor, CornerRadius = 36 });
        var button = card.AddComponent<Button>();
        var sign = Child(card, "Sign");
        sign.Rect.Place(V(0, 0.5f), V(76, 76), V(10, 0));
        sign.AddComponent(new Image { Sprite = sign.Runtime.Resources.LoadSprite("videoplayerui/next"), PreserveAspect = true, RaycastTarget = false });
        var picture = Child(card, "Picture");
        picture.Rect.Stretch(94, 12, 12, 12);
        var image = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        return (button, image);
    }

    /// <summary>A slider along the bottom of the band, inside it: a pale track, a yellow fill up to the value and a big white handle.</summary>
    private static Slider SeekSlider(SceneObject bar)
    {
        var obj = Child(bar, "SeekBar");
        obj.Rect.AnchorMin = V(0, 1);
        obj.Rect.AnchorMax = V(1, 1);
        obj.Rect.Pivot = V(0.5f, 1);
        obj.Rect.SizeDelta = V(-120, 76);
        obj.Rect.AnchoredPosition = V(0, -6);
        // The whole band catches the finger, not only the thin track.
        obj.AddComponent(new Image { Color = Color.Clear });
        var track = Child(obj, "Track");
        track.Rect.AnchorMin = V(0, 0.5f);
        track.Rect.AnchorMax = V(1, 0.5f);
        track.Rect.SizeDelta = V(0, 22);
        track.AddComponent(new Image { Color = TrackColor, CornerRadius = 11, RaycastTarget = false });
        var fill = Child(track, "Fill");
        fill.Rect.Stretch();
        fill.Rect.Pivot = V(0, 0.5f);
        fill.AddComponent(new Image { Color = FillColor, CornerRadius = 11, RaycastTarget = false });
        var handle = Child(track, "Handle");
        handle.Rect.SizeDelta = V(60, 60);
        handle.AddComponent(new Image { Color = Color.White, CornerRadius = 30, RaycastTarget = false });
        return obj.AddComponent(new Slider { FillRect = fill.Rect, HandleRect = handle.Rect });
    }

    private static (Button Button, Image Image) RoundButton(SceneObject parent, string name, System.Numerics.Vector2 anchor, float size,
        System.Numerics.Vector2 offset, string? resource = null)
    {
        var obj = Child(parent, name);
        obj.Rect.Place(anchor, V(size, size), offset);
        var sprite = resource is null ? null : parent.Runtime.Resources.LoadSprite(resource);
        var image = obj.AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        return (obj.AddComponent<Button>(), image);
    }
}
