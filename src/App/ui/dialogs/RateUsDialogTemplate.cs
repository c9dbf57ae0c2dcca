using Rhymes.Engine.Rendering;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>The rate-us dialog: a star, a question, "Rate us" and "Feedback".</summary>
internal static class RateUsDialogTemplate
{
    public static RateUsDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(RateUsDialog), V(1240, 760));
        var dialog = root.AddComponent<RateUsDialog>();

        var star = Child(panel, "Star");
        star.Rect.Place(V(0.5f, 0), V(170, 170), V(0, 44));
        var sprite = star.Runtime.Resources.LoadSprite("icons/star");
        star.AddComponent(new Image { Sprite = sprite, Color = sprite is null ? new Color(255, 193, 7) : Color.White, PreserveAspect = true, RaycastTarget = false });

        Title(panel, "Do you like the app?", top: 236);
        Body(panel, "Message", "A rating in the store helps other families find the app. Thank you!", V(1000, 160), V(0, 346));

        var bottom = V(0.5f, 1);
        TextButton(panel, "RateUs", "Rate us", Green, bottom, V(-250, -64)).Button.Click += dialog.RateUs;
        TextButton(panel, "Feedback", "Feedback", Blue, bottom, V(250, -64)).Button.Click += dialog.Feedback;
        CloseButton(panel).Button.Click += dialog.CloseRateus;
        return dialog;
    }
}
