using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.ScreenTimeLimits;

/// <summary>
/// Builds the break screen on a canvas of its own, hidden: a calm night sky over everything below, a sleeping animal
/// in the middle (a sleepy moon at bedtime) and one small button for grown-ups in the corner. The sky catches every tap, so nothing under it
/// reacts.
/// </summary>
internal static class BreakScreenBuilder
{
    /// <summary>Above the video panel (10), below the dialogs (15), so the gate and the choices open over it.</summary>
    public const int SortOrder = 14;

    private static readonly Color Night = new(46, 52, 104);

    public static BreakScreen Build(Runtime runtime)
    {
        var canvasObject = Canvas(runtime, "BreakCanvas", SortOrder);
        var sky = Child(canvasObject, "Sky");
        sky.Rect.Stretch();
        sky.AddComponent(new Image { Color = Night });
        var animal = Picture(sky, "SleepingAnimal", "break/sleeping", Night, preserveAspect: true);
        animal.Owner.Rect.Stretch(120, 190, 120, 190);
        var moon = Picture(sky, "Moon", "break/moon", Night, preserveAspect: true);
        moon.Owner.Rect.Stretch(120, 190, 120, 190);
        moon.Owner.SetActive(false);
        var title = Child(sky, "Title");
        title.Rect.Place(V(0.5f, 0), V(1400, 120), V(0, 50));
        var titleText = title.AddComponent(new Text { Content = BreakScreen.BreakTitle, FontSize = 72, Color = Color.White, Wrap = false });

        var grownUps = DialogLayout.TextButton(sky, "GrownUps", "Grown-ups", new Color(255, 255, 255, 40), V(1, 1), V(-48, -48), V(360, 110));
        grownUps.Caption.FontSize = 46;
        var breakScreen = canvasObject.AddComponent(new BreakScreen
        {
            canvas = canvasObject.GetComponent<Canvas>(),
            music = canvasObject.AddComponent<AudioSource>(),
            title = titleText,
            breakPicture = animal.Owner,
            bedtimePicture = moon.Owner,
        });
        grownUps.Button.Click += breakScreen.OnGrownUpClicked;
        return breakScreen;
    }
}
