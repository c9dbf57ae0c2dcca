using Rhymes.Engine.Rendering;

namespace Rhymes.App.Screens;

/// <summary>Build index 0: the title picture while the app starts; early start-up runs here.</summary>
internal static class SplashScreen
{
    public const string Name = "Splash";

    public static void Build(Runtime runtime, int splashSeconds)
    {
        var canvas = UiFactory.Canvas(runtime, "SplashCanvas");
        UiFactory.Backdrop(canvas, "splash/background", new Color(255, 214, 102));
        UiFactory.Picture(canvas, "Logo", "splash/logo", Color.Clear, preserveAspect: true)
            .Rect.Place(UiFactory.V(0.5f, 0.5f), UiFactory.V(1100, 620));
        canvas.AddComponent<MyLogin>();
        canvas.AddComponent(new Loading { timeToWait = splashSeconds });
    }
}
