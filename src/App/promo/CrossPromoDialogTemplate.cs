using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Promo;

/// <summary>
/// The cross-promotion popup: "Try another app!", the app's wide picture, "Yes!" and "Later". The picture's group
/// starts transparent, so no empty frame shows before the picture arrives; the buttons are always there.
/// </summary>
internal static class CrossPromoDialogTemplate
{
    public static CrossPromoDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(CrossPromoDialog), V(1240, 960));
        var dialog = root.AddComponent<CrossPromoDialog>();
        Title(panel, "Try another app!", top: 40);

        var container = Child(panel, "Container");
        container.Rect.Place(V(0.5f, 0), V(1000, 562), V(0, 160));
        container.AddComponent(new CanvasGroup { Alpha = 0 });
        var picture = Child(container, "Picture");
        picture.Rect.Stretch();
        dialog.Crosspromoimage = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        dialog.Container = container;

        var bottom = V(0.5f, 1);
        TextButton(panel, "Yes", "Yes!", Green, bottom, V(-250, -60)).Button.Click += dialog.OnClickYes;
        TextButton(panel, "Later", "Later", Grey, bottom, V(250, -60)).Button.Click += dialog.OnClickLater;
        return dialog;
    }
}
