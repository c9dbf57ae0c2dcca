using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Screens;

/// <summary>Build index 1: the hub and the long-lived behaviours that must exist when it starts; all of them survive later loads.</summary>
internal static class StartScreen
{
    public const string Name = "Start";

    public static void Build(Runtime runtime)
    {
        var canvas = UiFactory.Canvas(runtime, "StartCanvas");
        // The hub asks for the main screen in its first frame, so this screen's frame is never shown: a colour will do.
        UiFactory.Fill(canvas, "Background", SplashScreen.Colour);

        var music = new SceneObject(runtime, "BackGroundMusic");
        var source = music.AddComponent<AudioSource>();
        music.AddComponent(new BackGroundMusic { bgMusicSource = source });

        new SceneObject(runtime, nameof(NewRemoteServices)).AddComponent<NewRemoteServices>();
        new SceneObject(runtime, nameof(orvo.analytics.AnalyticsScript)).AddComponent<orvo.analytics.AnalyticsScript>();
        new SceneObject(runtime, nameof(MyFCM)).AddComponent<MyFCM>();
        AdsLayout.Build(runtime);
        new SceneObject(runtime, nameof(Master)).AddComponent<Master>();
    }
}
