using System.Numerics;
using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace ui;

/// <summary>
/// Lays out the buttons over the catalogue: exit in the top-left corner, the promotion area in the middle of the top
/// strip (moved and shrunk into the gap beside the buttons where a narrow window has no room for it there), more
/// apps, rate us and settings on the right, the diagnostic ad-inspector button bottom-left (shown only
/// while diagnostic logging is on) and the hidden log switch, an invisible square in the bottom-right corner.
/// </summary>
internal static class MainInteractablesBuilder
{
    /// <summary>Where a state of the exit animation reaches its end: the press is over, quitting may be asked.</summary>
    public const string ExitPressedEnd = "PressedEnd";

    private const float ButtonSize = 170;
    private const float Margin = 36;
    private const float PromoSize = 200;
    private const float ButtonGap = 30;
    private const float PromoClearance = 20;
    private static readonly Color PromoCard = new(255, 255, 255, 235);

    /// <summary>The trigger "Pressed" squeezes the exit button and lets it spring back.</summary>
    private static readonly AnimatorController ExitAnimation = new AnimatorControllerBuilder()
        .State("Idle", s => s.Scale(1, 1))
        .State("Pressed", 0.3f, s => s.Scale(1, 0.8f, Ease.OutQuad, end: 0.12f).Scale(0.8f, 1, Ease.OutBack, start: 0.12f))
        .State(ExitPressedEnd, s => s.Scale(1, 1))
        .Transition("Idle", "Pressed", AnimatorCondition.Trigger("Pressed"))
        .TransitionAtExit("Pressed", ExitPressedEnd)
        .TransitionAtExit(ExitPressedEnd, "Idle")
        .Build();

    public static MainInteractables Build(SceneObject canvas)
    {
        var layer = Child(canvas, nameof(MainInteractables));
        layer.Rect.Stretch();

        var exit = RoundButton(layer, "Exit", "icons/close", new Color(255, 107, 129), V(0, 0), V(Margin, Margin - 10));
        var animExit = exit.Object.AddComponent(new Animator { Controller = ExitAnimation });

        var promoArea = Child(layer, "PromoArea");
        promoArea.AddComponent(new CentreBetween
        {
            left = Margin + ButtonSize + PromoClearance,
            right = Margin + 3 * ButtonSize + 2 * ButtonGap + PromoClearance,
            maxSize = PromoSize,
            top = Margin - 16,
        });
        promoArea.AddComponent(new Image { Color = PromoCard, CornerRadius = 44 });
        var promoButton = promoArea.AddComponent<Button>();
        // Nothing to show until the promotion catalogue has entries.
        promoArea.SetActive(false);
        var picture = Child(promoArea, "PromoImage");
        picture.Rect.Stretch(12, 12, 12, 12);
        var promoImage = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false, Enabled = false });

        var corner = V(1, 0);
        var settings = RoundButton(layer, "Settings", "icons/settings", new Color(150, 110, 240), corner, V(-Margin, Margin - 10));
        var rateUs = RoundButton(layer, "RateUs", "icons/star", new Color(255, 193, 7), corner, V(-Margin - (ButtonSize + ButtonGap), Margin - 10));
        var moreApps = RoundButton(layer, "MoreApps", "icons/moreapps", new Color(76, 196, 108), corner, V(-Margin - 2 * (ButtonSize + ButtonGap), Margin - 10));

        var testButton = AdInspectorButton(layer);

        var interactables = layer.AddComponent(new MainInteractables
        {
            promoImage = promoImage,
            animExit = animExit,
            TestAdsInspectorButton = testButton.Owner,
        });
        settings.Button.Click += interactables.ClickSettings;
        rateUs.Button.Click += interactables.ClickRateUs;
        moreApps.Button.Click += interactables.ClickPromo;
        promoButton.Click += interactables.ClickPromo;
        exit.Button.Click += interactables.OnExitButtonClick;
        testButton.Click += interactables.OnAdsButtonClick;
        animExit.StateEntered += state =>
        {
            if (state == ExitPressedEnd) interactables.ClickQuit();
        };

        AddLogSwitch(layer);
        return interactables;
    }

    private static (SceneObject Object, Button Button) RoundButton(SceneObject parent, string name, string icon, Color fallback, Vector2 anchor, Vector2 offset)
    {
        var obj = Child(parent, name);
        obj.Rect.Place(anchor, V(ButtonSize, ButtonSize), offset);
        var sprite = obj.Runtime.Resources.LoadSprite(icon);
        obj.AddComponent(new Image { Sprite = sprite, Color = sprite is null ? fallback : Color.White, PreserveAspect = true, CornerRadius = ButtonSize / 2 });
        return (obj, obj.AddComponent<Button>());
    }

    /// <summary>A plain grey pill for the grown-up who switched diagnostics on; hidden otherwise.</summary>
    private static Button AdInspectorButton(SceneObject parent)
    {
        var obj = Child(parent, "TestAdsInspectorButton");
        obj.Rect.Place(V(0, 1), V(360, 90), V(Margin, -16));
        obj.AddComponent(new Image { Color = new Color(60, 64, 80, 220), CornerRadius = 45 });
        var label = Child(obj, "Caption");
        label.Rect.Stretch(12, 0, 12, 0);
        label.AddComponent(new Text { Content = "Ad inspector", FontSize = 44, Color = Color.White, Wrap = false });
        obj.SetActive(false);
        return obj.AddComponent<Button>();
    }

    /// <summary>The hidden log switch: an invisible square in the bottom-right corner, below the tiles, that a child rarely presses five times.</summary>
    private static void AddLogSwitch(SceneObject parent)
    {
        var obj = Child(parent, "LogSwitch");
        obj.Rect.Place(V(1, 1), V(110, 110));
        var image = obj.AddComponent(new Image { Color = Color.White.WithAlpha(0), CornerRadius = 20 });
        var check = obj.AddComponent(new ButtonCheck { image = image });
        obj.AddComponent<Button>().Click += check.CheckButton;
    }
}
