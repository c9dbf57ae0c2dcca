using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Parents;

/// <summary>
/// The "last one" sign: a small dark pill with the sleepy moon and the words, tucked into the video's lower left
/// corner, clear of the controls at the top and of the words a rhyme's video shows along its bottom middle.
/// </summary>
internal static class LastOneSignTemplate
{
    private static readonly Color Pill = new(30, 34, 80, 200);

    public static LastOneSign Build(SceneObject video, VideoPlayerManager player)
    {
        var sign = Child(video, "LastOne");
        sign.Rect.Place(V(0, 1), V(260, 96), V(20, -20));
        sign.AddComponent(new Image { Color = Pill, CornerRadius = 48, RaycastTarget = false });
        var moon = Picture(sign, "Moon", "break/moon", new Color(255, 233, 168), preserveAspect: true);
        moon.Owner.Rect.Place(V(0, 0.5f), V(78, 78), V(10, 0));
        var words = Child(sign, "Words");
        words.Rect.Stretch(92, 0, 14, 0);
        words.AddComponent(new Text { Content = "Last one", FontSize = 40, Color = Color.White, Wrap = false });
        return video.AddComponent(new LastOneSign { player = player, sign = sign });
    }
}
