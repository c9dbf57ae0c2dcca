using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Media;

/// <summary>
/// The catalogue tile: a rounded card about a third of the window's height holding the picture, a download or play
/// badge in its corner and, while downloading, a ring with the percentage over a shade; the name sits under the card.
/// Tiles start shrunk to nothing and pop in when their animator's "ShowAnim" turns true.
/// </summary>
internal static class MediaTileTemplate
{
    public const float CardSize = 370;
    public const float NameHeight = 110;
    private const float Radius = 56;

    private static readonly Color NameColor = new(38, 52, 120);
    private static readonly Color ShadeColor = new(20, 24, 60, 120);
    private static readonly Color DownloadDisc = new(255, 92, 138);
    private static readonly Color PlayDisc = new(46, 196, 120);

    private static readonly AnimatorController PopIn = new AnimatorControllerBuilder()
        .State("Hidden", s => s.Scale(0, 0))
        .State("PopIn", 0.45f, s => s.Scale(0, 1.12f, Ease.OutQuad, end: 0.3f).Scale(1.12f, 1, Ease.InOutQuad, start: 0.3f))
        .State("Shown", s => s.Scale(1, 1))
        .Transition("Hidden", "PopIn", AnimatorCondition.Bool("ShowAnim", true))
        .TransitionAtExit("PopIn", "Shown")
        .Build();

    public static MediaObject Build(SceneObject parent)
    {
        var root = Child(parent, "MediaTile");
        root.Rect.SizeDelta = V(CardSize, CardSize + NameHeight);

        var card = Child(root, "Card");
        card.Rect.Place(V(0.5f, 0), V(CardSize, CardSize));
        // The card catches the press; with no background picture it is a plain rounded card in the tile's colour.
        var background = card.AddComponent(new Image { CornerRadius = Radius });
        var cardGroup = card.AddComponent(new CanvasGroup());

        var thumbnail = Child(card, "Thumbnail");
        thumbnail.Rect.Stretch(28, 28, 28, 28);
        var thumbnailImage = thumbnail.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var download = Badge(card, "Download", DownloadDisc);
        var play = Badge(card, "Play", PlayDisc);
        var retry = Child(card, "Retry");
        retry.Rect.Place(V(1, 1), V(140, 140), V(-8, -8));
        retry.AddComponent(new Image { Sprite = retry.Runtime.Resources.LoadSprite("icons/retry"), PreserveAspect = true, RaycastTarget = false });
        retry.SetActive(false);
        var heart = Child(card, "Favourite");
        heart.Rect.Place(V(0, 0), V(96, 96), V(14, 14));
        heart.AddComponent(new Image { Sprite = heart.Runtime.Resources.LoadSprite("icons/heart"), PreserveAspect = true, RaycastTarget = false });
        heart.SetActive(false);
        var speaker = Child(card, "Speaker");
        speaker.Rect.Place(V(0, 1), V(104, 104), V(16, -16));
        speaker.AddComponent(new Image { Sprite = speaker.Runtime.Resources.LoadSprite("icons/sound"), PreserveAspect = true });
        var speak = speaker.AddComponent<Button>();
        speaker.SetActive(false);

        var progress = Child(card, "Progress");
        progress.Rect.Stretch(6, 6, 6, 9); // the card picture's own margin and shadow stay uncovered
        progress.AddComponent(new Image { Color = ShadeColor, CornerRadius = Radius, RaycastTarget = false });
        var ringBackground = Child(progress, "RingBackground");
        ringBackground.Rect.Place(V(0.5f, 0.5f), V(250, 250));
        var ringBackSprite = ringBackground.Runtime.Resources.LoadSprite("icons/ringbg");
        ringBackground.AddComponent(new Image
        {
            Sprite = ringBackSprite, Color = ringBackSprite is null ? new Color(255, 255, 255, 70) : Color.White,
            CornerRadius = 125, RaycastTarget = false,
        });
        var ring = Child(progress, "Ring");
        ring.Rect.Place(V(0.5f, 0.5f), V(250, 250));
        var ringImage = ring.AddComponent(new Image
        {
            Sprite = ring.Runtime.Resources.LoadSprite("icons/ring"), Fill = ImageFill.Radial, FillAmount = 0, RaycastTarget = false,
        });
        var percentage = Child(progress, "Percentage");
        percentage.Rect.Place(V(0.5f, 0.5f), V(220, 100));
        var percentageText = percentage.AddComponent(new Text { FontSize = 60, Color = Color.White, Wrap = false });
        progress.SetActive(false);

        // On the tile, not the card, so the dimming leaves it clear.
        var offline = Child(root, "Offline");
        offline.Rect.Place(V(1, 0), V(130, 130), V(-4, 4));
        offline.AddComponent(new Image { Sprite = offline.Runtime.Resources.LoadSprite(Toast.NoInternetPicture), PreserveAspect = true, RaycastTarget = false });
        offline.SetActive(false);

        var name = Child(root, "Name");
        name.Rect.Place(V(0.5f, 1), V(CardSize + 40, NameHeight));
        var nameText = name.AddComponent(new Text { FontSize = 42, Color = NameColor });

        var animator = root.AddComponent(new Animator { Controller = PopIn });
        var tile = root.AddComponent(new MediaObject
        {
            thumbnailImage = thumbnailImage,
            download_image = download,
            downloadProgressRingImage = ringImage,
            thumbnailBGImage = background,
            playImage = play,
            mediaNameText = nameText,
            downloadProgressPercentageText = percentageText,
            downloadProgressObject = progress,
            animator = animator,
            retryBadge = retry,
            favouriteBadge = heart,
            offlineBadge = offline,
            cardGroup = cardGroup,
            speakerBadge = speaker,
        });
        var press = root.AddComponent(new Button { TargetGraphic = background });
        press.Pressed += tile.OnPointerDown;
        press.Pressed += tile.BeginHold;
        press.Released += tile.EndHold;
        speak.Click += tile.SpeakTitle;
        return tile;
    }

    /// <summary>A round icon in the card's lower-right corner, white on a coloured disc so it reads on any picture.</summary>
    private static Image Badge(SceneObject card, string name, Color disc)
    {
        var badge = Child(card, name);
        badge.Rect.Place(V(1, 1), V(124, 124), V(-16, -16));
        badge.AddComponent(new Image { Color = disc, CornerRadius = 62, RaycastTarget = false });
        return badge.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
    }
}
