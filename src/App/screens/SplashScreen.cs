using Rhymes.Engine.Rendering;

namespace Rhymes.App.Screens;

/// <summary>Build index 0: the title picture while the app starts; early start-up runs here.</summary>
internal static class SplashScreen
{
    public const string Name = "Splash";

    /// <summary>The splash's colour, behind its picture and in place of it.</summary>
    public static readonly Color Colour = new(255, 214, 102);

    public static void Build(Runtime runtime, int splashSeconds)
    {
        var canvas = UiFactory.Canvas(runtime, "SplashCanvas");
        // A splash of no seconds is never drawn (its screen is replaced before the frame is shown): its pictures would
        // only be decoded on the way to the first tile.
        if (splashSeconds > 0)
        {
            UiFactory.Backdrop(canvas, "splash/background", Colour);
            UiFactory.Picture(canvas, "Logo", "splash/logo", Color.Clear, preserveAspect: true)
                .Rect.Place(UiFactory.V(0.5f, 0.5f), UiFactory.V(1100, 620));
        }
        else UiFactory.Fill(canvas, "Background", Colour);
        canvas.AddComponent<MyLogin>();
        canvas.AddComponent(new Loading { timeToWait = splashSeconds });
    }
}
