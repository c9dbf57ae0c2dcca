using Rhymes.Engine.Rendering;
using Kind = Rhymes.Engine.Raylib.DrawList.Kind;

namespace Rhymes.Engine.Raylib.Tests;

/// <summary>Which call hides the calls before it within an area, so they need drawing only around it.</summary>
public class DrawListTests
{
    private static readonly RectF Area = new(100, 100, 400, 200);
    private static readonly RectF Cover = new(99.5f, 99.5f, 400.5f, 150.5f);
    private static readonly Color Opaque = new(200, 20, 20);

    private static DrawList.Command Backdrop => new(Kind.Texture, new RectF(0, 0, 1280, 720), Opaque);

    private static readonly Dictionary<string, (DrawList.Command[] Commands, int Cover)> Lists = new()
    {
        ["an opaque video"] = ([Backdrop, Video(Cover, Opaque)], 1),
        ["an opaque square rectangle"] = ([Backdrop, new(Kind.Rect, Cover, Opaque)], 1),
        ["the topmost of two"] = ([Backdrop, new(Kind.Rect, Cover, Opaque), Video(Cover, Opaque), new(Kind.Rect, new RectF(0, 0, 10, 10), Opaque)], 2),
        ["a fading video"] = ([Backdrop, Video(Cover, Opaque with { A = 254 })], -1),
        ["a rounded rectangle"] = ([Backdrop, new(Kind.Rect, Cover, Opaque, 8)], -1),
        ["a texture, which may have holes"] = ([Backdrop, new(Kind.Texture, Cover, Opaque)], -1),
        ["a video inside a clip"] = ([Backdrop, new(Kind.PushClip, Cover), Video(Cover, Opaque), new(Kind.PopClip, default)], -1),
        ["a video after a closed clip"] = ([new(Kind.PushClip, Cover), new(Kind.Rect, Cover, Opaque), new(Kind.PopClip, default), Video(Cover, Opaque)], 3),
        ["less than half the area"] = ([Backdrop, Video(new RectF(100, 100, 400, 99), Opaque)], -1),
    };

    public static TheoryData<string> Cases => new(Lists.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_last_opaque_call_outside_clips_that_covers_most_of_the_area_hides_what_is_under_it(string what)
    {
        var (commands, expected) = Lists[what];
        var list = ListOf(commands);

        var found = list.TopOccluder(Area, _ => true, out var covered);

        Assert.True(expected == found, $"{what}: found {found}");
        // Only whole pixels it paints, within the area.
        if (found >= 0) Assert.Equal(new RectF(100, 100, 400, 150), covered);
    }

    [Fact]
    public void A_call_that_does_not_paint_this_frame_hides_nothing()
    {
        var list = ListOf(Backdrop, new(Kind.Rect, Cover, Opaque), Video(Cover, Opaque));

        // A video with no picture yet draws nothing: the rectangle under it is then the cover.
        Assert.Equal(1, list.TopOccluder(Area, c => c.Kind != Kind.Video, out _));
    }

    private static DrawList.Command Video(RectF rect, Color tint) => new(Kind.Video, rect, tint);

    private static DrawList ListOf(params DrawList.Command[] commands)
    {
        var list = new DrawList();
        list.Begin(new System.Numerics.Vector2(1280, 720));
        foreach (var c in commands) list.Add(c);
        return list;
    }
}
