using System.Numerics;
using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>
/// The parts every dialog template is made of, in one calm style for grown-ups: a white rounded panel in the middle
/// of the window, a large plum title, clear body text, and big rounded buttons with white captions.
/// </summary>
internal static class DialogLayout
{
    public static readonly Color Ink = new(61, 44, 92);
    public static readonly Color BodyInk = new(86, 78, 120);
    public static readonly Color PanelColor = Color.White;
    public static readonly Color Green = new(67, 176, 90);
    public static readonly Color Blue = new(64, 148, 240);
    public static readonly Color Grey = new(150, 156, 178);
    public static readonly Color Red = new(232, 74, 95);

    public const float TitleSize = 66;
    public const float BodySize = 46;
    public const float ButtonCaptionSize = 56;
    public static readonly Vector2 ButtonSize = new(440, 130);

    /// <summary>
    /// The dialog's root, filling the manager's object and hidden, so a dialog made in advance stays hidden until shown;
    /// and its panel of <paramref name="size"/> in the middle, scaled down where the window is too small for it.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Frame(SceneObject parent, string name, Vector2 size)
    {
        var root = Child(parent, name);
        root.SetActive(false);
        root.Rect.Stretch();
        var panel = Child(root, "Panel");
        panel.Rect.Place(V(0.5f, 0.5f), size);
        // The panel catches taps, so a tap on it never reaches the overlay below.
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 64 });
        root.AddComponent(new FitInWindow { panel = panel });
        return (root, panel);
    }

    public static Text Title(SceneObject panel, string text, float top = 48)
    {
        var title = Child(panel, "Title");
        title.Rect.Place(V(0.5f, 0), V(panel.Rect.SizeDelta.X - 240, 100), V(0, top));
        return title.AddComponent(new Text { Content = text, FontSize = TitleSize, Color = Ink, Wrap = false });
    }

    public static Text Body(SceneObject panel, string name, string text, Vector2 size, Vector2 offset)
    {
        var body = Child(panel, name);
        body.Rect.Place(V(0.5f, 0), size, offset);
        return body.AddComponent(new Text { Content = text, FontSize = BodySize, Color = BodyInk });
    }

    /// <summary>A rounded button with a caption, anchored at <paramref name="anchor"/> of its parent.</summary>
    public static (SceneObject Object, Button Button, Text Caption) TextButton(SceneObject parent, string name, string caption, Color color,
        Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var obj = Child(parent, name);
        var extent = size ?? ButtonSize;
        obj.Rect.Place(anchor, extent, offset);
        obj.AddComponent(new Image { Color = color, CornerRadius = extent.Y / 2 });
        var button = obj.AddComponent<Button>();
        var label = Child(obj, "Caption");
        label.Rect.Stretch(16, 0, 16, 0);
        var text = label.AddComponent(new Text { Content = caption, FontSize = ButtonCaptionSize, Color = Color.White, Wrap = false });
        return (obj, button, text);
    }

    public static readonly Color SwitchOff = new(204, 208, 222);
    public static readonly Vector2 SwitchSize = new(210, 104);

    /// <summary>An on/off switch: a track that catches the tap and paints itself green or grey, and a round knob that moves between its ends.</summary>
    public static (Toggle Switch, Image Track, Image Knob) Switch(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        const float knobSize = 84;
        var track = Child(parent, name);
        track.Rect.Place(anchor, SwitchSize, offset);
        var trackImage = track.AddComponent(new Image { Color = SwitchOff, CornerRadius = SwitchSize.Y / 2 });
        var knob = Child(track, "Knob");
        knob.Rect.Place(V(0, 0.5f), V(knobSize, knobSize));
        var knobImage = knob.AddComponent(new Image { Color = Color.White, CornerRadius = knobSize / 2, RaycastTarget = false });
        var toggle = track.AddComponent(new Toggle
        {
            OnColor = Green,
            OffColor = SwitchOff,
            KnobOnX = SettingsDialog.TOGGLE_ON_ANCHOR_X,
            KnobOffX = SettingsDialog.TOGGLE_OFF_ANCHOR_X,
        });
        toggle.Track = trackImage;
        toggle.Knob = knobImage;
        return (toggle, trackImage, knobImage);
    }

    /// <summary>The round close button in the panel's top-right corner.</summary>
    public static (SceneObject Object, Button Button) CloseButton(SceneObject panel)
    {
        var obj = Child(panel, "Close");
        obj.Rect.Place(V(1, 0), V(120, 120), V(-26, 26));
        var sprite = obj.Runtime.Resources.LoadSprite("icons/close");
        obj.AddComponent(new Image { Sprite = sprite, Color = sprite is null ? Red : Color.White, CornerRadius = 60, PreserveAspect = true });
        return (obj, obj.AddComponent<Button>());
    }
}
