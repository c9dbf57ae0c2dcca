using Rhymes.Engine.Rendering;
using ui.dialogs;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>
/// Puts the dialog manager on the main screen: a canvas above the catalogue and its buttons, the dimming overlay,
/// the templates of every dialog the manager makes, and the popup scheduler.
/// </summary>
internal static class DialogsBuilder
{
    /// <summary>Above the video panel (10), below the toast and pop-in (20), which take no taps.</summary>
    public const int SortOrder = 15;

    private static readonly Color OverlayColor = new(24, 18, 48, 160);

    public static Dialogs Build(Runtime runtime)
    {
        var canvas = Canvas(runtime, "DialogCanvas", SortOrder);
        var overlay = Child(canvas, "Overlay");
        overlay.Rect.Stretch();
        var dialogs = canvas.AddComponent(new Dialogs
        {
            overlay = overlay.AddComponent(new Image { Color = OverlayColor }),
            parentalTemplate = ParentalDialogTemplate.Build,
            genericTemplate = GenericDialogTemplate.Build,
        });
        dialogs.templates[Dialogs.DialogType.Settings] = SettingsDialogTemplate.Build;
        dialogs.templates[Dialogs.DialogType.Feedback] = FeedbackDialogTemplate.Build;
        dialogs.templates[Dialogs.DialogType.RateUs] = RateUsDialogTemplate.Build;
        dialogs.templates[Dialogs.DialogType.Promo] = PromoDialogTemplate.Build;
        dialogs.templates[Dialogs.DialogType.CrossPromo] = CrossPromoDialogTemplate.Build;
        dialogs.templates[Dialogs.DialogType.Break] = BreakDialogTemplate.Build;
        new SceneObject(runtime, nameof(RateUsAndCrosspromo)).AddComponent<RateUsAndCrosspromo>();
        return dialogs;
    }
}
