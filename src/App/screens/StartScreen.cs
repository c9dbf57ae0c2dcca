using Rhymes.Engine.Audio;
using Rhymes.Engine.Rendering;

/// <summary>Build index 1: the hub and the long-lived behaviours that must exist when it starts; all of them survive later loads.</summary>
internal static class StartScreen
{
    public const string Name = "Start";

    public static void Build()
    {
        var canvas = UiFactory.Canvas("StartCanvas");
        UiFactory.Backdrop(canvas, "splash/background", new Color(255, 214, 102));

        var music = new SceneObject("BackGroundMusic");
        var source = music.AddComponent<AudioSource>();
        music.AddComponent(new BackGroundMusic { bgMusicSource = source });

        new SceneObject(nameof(NewRemoteServices)).AddComponent<NewRemoteServices>();
        new SceneObject(nameof(orvo.analytics.AnalyticsScript)).AddComponent<orvo.analytics.AnalyticsScript>();
        new SceneObject(nameof(MyFCM)).AddComponent<MyFCM>();
        AdsLayout.Build();
        new SceneObject(nameof(Master)).AddComponent<Master>();
    }
}
