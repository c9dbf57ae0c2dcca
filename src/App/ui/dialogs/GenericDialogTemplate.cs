using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>The generic dialog: title, message, and either one button in the middle or a pair side by side.</summary>
internal static class GenericDialogTemplate
{
    public static GenericDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(GenericDialog), V(1240, 680));
        var dialog = root.AddComponent<GenericDialog>();
        dialog.head = Title(panel, "");
        dialog.content = Body(panel, "Content", "", V(1040, 280), V(0, 170));
        var close = CloseButton(panel);
        close.Button.Click += dialog.Close;
        dialog.close = close.Object;

        var bottom = V(0.5f, 1);
        var single = TextButton(panel, "Button0", "", Blue, bottom, V(0, -60));
        var left = TextButton(panel, "Button1", "", Red, bottom, V(-250, -60));
        var right = TextButton(panel, "Button2", "", Grey, bottom, V(250, -60));
        single.Button.Click += dialog.ba0;
        left.Button.Click += dialog.ba1;
        right.Button.Click += dialog.ba2;
        (dialog.b0, dialog.bt0) = (single.Object, single.Caption);
        (dialog.b1, dialog.bt1) = (left.Object, left.Caption);
        (dialog.b2, dialog.bt2) = (right.Object, right.Caption);
        return dialog;
    }
}
