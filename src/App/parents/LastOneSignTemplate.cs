using Rhymes.Engine.Rendering;
using static UiFactory;

namespace Rhymes.App.Parents;

/// <summary>The "last one" sign: a dark rounded pill with the sleepy moon and the words, in the video's lower left corner.</summary>
internal static class LastOneSignTemplate
{
    private static readonly Color Pill = new(30, 34, 80, 200);

    public static LastOneSign Build(SceneObject video, VideoPlayerManager player)
    {
        var sign = Child(video, "LastOne");
        sign.Rect.Place(V(0, 1), V(330, 120), V(28, -28));
        sign.AddComponent(new Image { Color = Pill, CornerRadius = 60, RaycastTarget = false });
        var moon = Picture(sign, "Moon", "break/moon", new Color(255, 233, 168), preserveAspect: true);
        moon.Owner.Rect.Place(V(0, 0.5f), V(96, 96), V(14, 0));
        var words = Child(sign, "Words");
        words.Rect.Stretch(120, 0, 18, 0);
        words.AddComponent(new Text { Content = "Last one", FontSize = 50, Color = Color.White, Wrap = false });
        return video.AddComponent(new LastOneSign { player = player, sign = sign });
    }
}
