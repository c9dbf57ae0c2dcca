using System.Globalization;
using System.Numerics;
using Rhymes.Engine.Rendering;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace ui.dialogs;

/// <summary>
/// The parental gate: "Ask a grown-up", the number in big words, what passing it unlocks, and a keypad of nine large keys, big enough to hit
/// at once, with a dot for each digit entered. A right answer makes the panel pulse; a wrong one turns the dots red
/// and shakes it.
/// </summary>
internal static class ParentalDialogTemplate
{
    private static readonly Vector2 KeySize = new(210, 150);
    private const float KeyGap = 26;
    private const float DotSize = 38;
    private const float DotGap = 30;

    private static readonly AnimatorController Feedback = new AnimatorControllerBuilder()
        .State("Idle")
        .State("Correct", 0.3f, s => s.Scale(1, 1.06f, Ease.OutQuad, end: 0.12f).Scale(1.06f, 1, Ease.InOutQuad, start: 0.12f))
        .State("Incorrect", 0.3f, s => s
            .Position(V(0, 0), V(-34, 0), Ease.OutQuad, end: 0.06f)
            .Position(V(-34, 0), V(30, 0), Ease.InOutQuad, start: 0.06f, end: 0.15f)
            .Position(V(30, 0), V(-16, 0), Ease.InOutQuad, start: 0.15f, end: 0.23f)
            .Position(V(-16, 0), V(0, 0), Ease.OutQuad, start: 0.23f))
        .AnyStateTransition("Correct", AnimatorCondition.Trigger("correct"))
        .AnyStateTransition("Incorrect", AnimatorCondition.Trigger("incorrect"))
        .TransitionAtExit("Correct", "Idle")
        .TransitionAtExit("Incorrect", "Idle")
        .Build();

    public static ParentalDialog Build(SceneObject parent)
    {
        var (root, panel) = Frame(parent, nameof(ParentalDialog), V(940, 990));
        var gate = root.AddComponent(new ParentalDialog
        {
            k_default_color = new Color(226, 236, 255),
            k_active_color = new Color(255, 214, 61),
            k_incorrect_color = Red,
            d_empty_color = Grey.WithAlpha(110),
        });
        Title(panel, "Ask a grown-up", top: 40);
        Body(panel, "Instruction", "Tap these numbers:", V(800, 60), V(0, 124));
        var words = Child(panel, "Words");
        words.Rect.Place(V(0.5f, 0), V(860, 120), V(0, 178));
        gate.p_text = words.AddComponent(new Text { FontSize = 92, Color = Ink, Wrap = false });

        var purpose = Child(panel, "Purpose");
        purpose.Rect.Place(V(0.5f, 0), V(860, 52), V(0, 302));
        gate.purpose_text = purpose.AddComponent(new Text { FontSize = 46, Color = Ink, Wrap = false });

        var dots = Child(panel, "Dots");
        dots.Rect.Place(V(0.5f, 0), V(3 * DotSize + 2 * DotGap, DotSize), V(0, 368));
        dots.AddComponent(new HorizontalLayout { Spacing = DotGap });
        gate.dots = Enumerable.Range(1, ParentalDialog.PIN_SIZE).Select(n => Dot(dots, gate, n)).ToArray();

        var keypad = Child(panel, "Keypad");
        keypad.Rect.Place(V(0.5f, 1), KeySize * 3 + V(KeyGap, KeyGap) * 2, V(0, -60));
        keypad.AddComponent(new GridLayout { CellSize = KeySize, Spacing = V(KeyGap, KeyGap), Constraint = GridConstraint.FixedColumns, ConstraintCount = 3 });
        gate.keys = Enumerable.Range(1, 9).Select(n => Key(keypad, gate, n)).ToArray();

        CloseButton(panel).Button.Click += gate.Close;
        gate.p_anim = panel.AddComponent(new Animator { Controller = Feedback });
        return gate;
    }

    private static Image Dot(SceneObject row, ParentalDialog gate, int number)
    {
        var dot = Child(row, "Dot" + number);
        dot.Rect.SizeDelta = V(DotSize, DotSize);
        return dot.AddComponent(new Image { Color = gate.d_empty_color, CornerRadius = DotSize / 2, RaycastTarget = false });
    }

    private static Image Key(SceneObject keypad, ParentalDialog gate, int number)
    {
        var key = Child(keypad, "Key" + number);
        var image = key.AddComponent(new Image { Color = gate.k_default_color, CornerRadius = 40 });
        key.AddComponent<Button>().Click += () => gate.KeyPress(number);
        var label = Child(key, "Digit");
        label.Rect.Stretch();
        label.AddComponent(new Text { Content = number.ToString(CultureInfo.InvariantCulture), FontSize = 100, Color = Ink, Wrap = false });
        return image;
    }
}
