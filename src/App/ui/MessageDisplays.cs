using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.UI;

/// <summary>
/// The main screen's toast and pop-in: rounded strips with a line of text, on a canvas of their own above the
/// catalogue and its buttons. Neither takes input: taps go through to what lies under them.
/// </summary>
internal static class MessageDisplays
{
    public const int SortOrder = 20;

    private static readonly Color PanelColor = new(38, 52, 120, 235);

    /// <summary>Shown while "ShouldNotShow" is true: fades and rises in, fades out when it turns false.</summary>
    private static readonly AnimatorController ToastAnimation = new AnimatorControllerBuilder()
        .State("Hidden", s => s.Alpha(0, 0))
        .State("Show", 0.25f, s => s.Alpha(0, 1, Ease.OutQuad).Scale(0.85f, 1, Ease.OutBack))
        .State("Hide", 0.3f, s => s.Alpha(1, 0, Ease.InQuad))
        .Transition("Hidden", "Show", AnimatorCondition.Bool("ShouldNotShow", true))
        .Transition("Show", "Hide", AnimatorCondition.Bool("ShouldNotShow", false))
        .Transition("Hide", "Show", AnimatorCondition.Bool("ShouldNotShow", true))
        .TransitionAtExit("Hide", "Hidden")
        .Build();

    /// <summary>The trigger "PopIn" plays the clip "PopIn": pop up, stay a moment, fade away.</summary>
    private static readonly AnimatorController PopInAnimation = new AnimatorControllerBuilder()
        .State("Idle", s => s.Alpha(0, 0))
        .State("PopIn", 2.5f, s => s.Clip("PopIn")
            .Scale(0.3f, 1, Ease.OutBack, end: 0.35f)
            .Alpha(0, 1, Ease.OutQuad, end: 0.2f)
            .Alpha(1, 0, Ease.InQuad, start: 2.1f))
        .Transition("Idle", "PopIn", AnimatorCondition.Trigger("PopIn"))
        .TransitionAtExit("PopIn", "Idle")
        .Build();

    /// <summary>Builds both on a new canvas and returns the toast.</summary>
    public static Toast Build(Runtime runtime)
    {
        var canvas = Canvas(runtime, "MessageCanvas", SortOrder);
        var toast = Strip(canvas, "Toast", V(0.5f, 1), V(0, -100), ToastAnimation);
        // The picture sits in front of the words, above the strip's left end, big enough to read at a glance.
        var picture = Child(toast, "Picture");
        picture.Rect.Place(V(0, 0.5f), V(190, 190), V(-40, 0));
        var image = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        picture.SetActive(false);
        Strip(canvas, "PopIn", V(0.5f, 0), V(0, 150), PopInAnimation).AddComponent<PopUp>();
        return toast.AddComponent(new Toast { toastPicture = image });
    }

    private static SceneObject Strip(SceneObject canvas, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset, AnimatorController animation)
    {
        var strip = Child(canvas, name);
        strip.Rect.Place(anchor, V(980, 140), offset);
        strip.AddComponent(new CanvasGroup { Alpha = 0, BlocksRaycasts = false, Interactable = false });
        var panel = strip.Runtime.Resources.LoadSprite("toast/background");
        strip.AddComponent(new Image { Sprite = panel, Color = panel is null ? PanelColor : Color.White, CornerRadius = 70, RaycastTarget = false });
        var label = Child(strip, "Text");
        label.Rect.Stretch(30, 10, 30, 10);
        label.AddComponent(new Text { FontSize = 58, Color = Color.White, Wrap = false });
        strip.AddComponent(new Animator()).Controller = animation;
        return strip;
    }
}
