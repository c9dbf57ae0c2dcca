using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.ScreenTimeLimits;

/// <summary>The break screen's grown-up dialog: a title and three wide buttons, one above the other.</summary>
internal static class BreakDialogTemplate
{
    public static BreakDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(BreakDialog), V(1100, 800));
        var dialog = root.AddComponent<BreakDialog>();
        Title(panel, "More time?");
        CloseButton(panel).Button.Click += dialog.Close;
        var size = V(760, 130);
        var top = V(0.5f, 0);
        TextButton(panel, "OneMoreVideo", "One more video", Green, top, V(0, 200), size).Button.Click += dialog.ClickOneMoreVideo;
        TextButton(panel, "MoreMinutes", $"{ScreenTime.ExtraMinutes} more minutes", Blue, top, V(0, 380), size).Button.Click += dialog.ClickMoreMinutes;
        TextButton(panel, "NoLimitToday", "No limit today", Grey, top, V(0, 560), size).Button.Click += dialog.ClickNoLimitToday;
        return dialog;
    }
}
