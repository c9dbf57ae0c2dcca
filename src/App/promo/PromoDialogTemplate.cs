using System.Numerics;
using Rhymes.Engine.Rendering;
using ui.dialogs;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Promo;

/// <summary>
/// The promotion dialog: a title over a scrolling grid of the apps' wide pictures, three to a row, and a loading
/// bar with the current file's percentage while the pictures load.
/// </summary>
internal static class PromoDialogTemplate
{
    private static readonly Vector2 CellSize = new(500, 281);
    private const float Gap = 40;

    public static PromoDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(PromoDialog), V(1780, 860));
        var dialog = root.AddComponent<PromoDialog>();
        Title(panel, "More apps for little ones");
        CloseButton(panel).Button.Click += dialog.Close;

        var view = Child(panel, "Grid");
        view.Rect.Stretch(70, 170, 70, 50);
        var content = VerticalScroll(view, new GridLayout
        {
            CellSize = CellSize, Spacing = V(Gap, Gap), Constraint = GridConstraint.FixedColumns, ConstraintCount = 3,
            ChildAlignment = V(0.5f, 0), FitHeight = true,
        });
        dialog.promoContainer = content;
        dialog.cellTemplate = Cell;

        var loading = Child(panel, "Loading");
        loading.Rect.Place(V(0.5f, 0.5f), V(900, 220), V(0, 60));
        var label = Child(loading, "Text");
        label.Rect.Place(V(0.5f, 0), V(900, 90));
        dialog.promoLoadingText = label.AddComponent(new Text { Content = "Loading…", FontSize = BodySize, Color = BodyInk, Wrap = false });
        var bar = Child(loading, "Bar");
        bar.Rect.Place(V(0.5f, 1), V(900, 56));
        bar.AddComponent(new Image { Color = new Color(226, 236, 255), CornerRadius = 28 });
        var fill = Child(bar, "Fill");
        fill.Rect.AnchorMin = V(0, 0);
        fill.Rect.AnchorMax = V(0, 1);
        fill.Rect.SizeDelta = V(0, 0);
        fill.AddComponent(new Image { Color = Blue, CornerRadius = 28, RaycastTarget = false });
        dialog.promoLoadingSlider = bar.AddComponent(new Slider { FillRect = fill.Rect, Interactable = false });
        dialog.promoLoading = loading;
        loading.SetActive(false);
        return dialog;
    }

    private static (Image Picture, Button Button) Cell(SceneObject container)
    {
        var cell = Child(container, "App");
        var picture = cell.AddComponent(new Image { PreserveAspect = true, CornerRadius = 40, Color = Color.White });
        return (picture, cell.AddComponent<Button>());
    }
}
