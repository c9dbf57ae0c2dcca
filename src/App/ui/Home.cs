using ui.dialogs;

namespace ui;

/// <summary>Whether the catalogue is what the user sees: no video panel, dialog or break screen over it. Main thread only.</summary>
internal static class Home
{
    public static bool IsIdle() =>
        Dialogs.instance is { isAnyDialogOpened: false } dialogs && dialogs.Exists()
        && VideoSceneUIManager.instance?.IsVideoPlayerOpened() != true
        && BreakScreen.Current?.IsShowing != true;
}
