using Rhymes.Engine.Rendering;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>The feedback dialog: a large text box for the message and a "Send" button.</summary>
internal static class FeedbackDialogTemplate
{
    public static FeedbackDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(FeedbackDialog), V(1340, 820));
        var dialog = root.AddComponent<FeedbackDialog>();
        Title(panel, "Tell us what you think");

        var box = Child(panel, "Message");
        box.Rect.Place(V(0.5f, 0), V(1140, 380), V(0, 180));
        box.AddComponent(new Image { Color = new Color(241, 239, 250), CornerRadius = 36 });
        var typed = Child(box, "Text");
        typed.Rect.Stretch(40, 24, 40, 24);
        var text = typed.AddComponent(new Text { FontSize = BodySize, Color = Ink, Alignment = TextAlignment.Left });
        var hint = Child(box, "Placeholder");
        hint.Rect.Stretch(40, 24, 40, 24);
        var placeholder = hint.AddComponent(new Text { FontSize = BodySize, Color = Grey, Alignment = TextAlignment.Left });
        dialog.content = box.AddComponent(new InputField
        {
            TextComponent = text, PlaceholderComponent = placeholder, Placeholder = "Type your message here", CharacterLimit = 1000,
        });

        TextButton(panel, "Send", "Send", Green, V(0.5f, 1), V(0, -64)).Button.Click += dialog.Submit;
        CloseButton(panel).Button.Click += dialog.Close;
        return dialog;
    }
}
