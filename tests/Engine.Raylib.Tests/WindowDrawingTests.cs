using System.Numerics;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowDrawingTests(WindowFixture window)
{
    private static readonly Color Background = Color.Black;
    private static readonly Color Red = new(230, 30, 40);
    private static readonly Color Green = new(20, 200, 60);
    private static readonly Color Blue = new(30, 60, 220);
    private static readonly Color Yellow = new(250, 220, 20);
    private static readonly Color Magenta = new(200, 40, 200);

    [Fact]
    public void A_scene_draws_its_rectangle_text_and_quarter_radial_fill_in_place()
    {
        var runtime = window.NewRuntime();
        var canvas = Scene.Canvas(runtime);
        Scene.Picture(canvas, new RectF(40, 40, 200, 100), Red);
        var pie = Scene.Picture(canvas, new RectF(400, 40, 200, 200), Color.White, Scene.Quarters(Yellow, Green, Blue, Magenta));
        pie.Fill = ImageFill.Radial;
        pie.FillAmount = 0.25f;
        var caption = Scene.Child(canvas, "caption", new RectF(40, 300, 400, 100)).AddComponent<Text>();
        caption.Content = "Hello";
        caption.FontSize = 72;

        var shot = window.Capture(runtime);

        Assert.Equal(new Vector2(1280, 720), runtime.ScreenSize);
        Assert.True(shot.IsNear(140, 90, Red));
        Assert.True(shot.IsNear(42, 42, Red) && shot.IsNear(237, 137, Red), "the rectangle reaches its corners");
        Assert.True(shot.IsNear(36, 90, Background) && shot.IsNear(244, 90, Background) && shot.IsNear(140, 145, Background), "and no further");

        // Only the quarter from twelve to three o'clock shows, with the picture's own top-right quarter in it.
        Assert.True(shot.IsNear(550, 90, Green) && shot.IsNear(595, 45, Green) && shot.IsNear(505, 135, Green));
        Assert.True(shot.IsNear(450, 90, Background), "top-left quarter empty");
        Assert.True(shot.IsNear(550, 190, Background), "bottom-right quarter empty");
        Assert.True(shot.IsNear(450, 190, Background), "bottom-left quarter empty");

        var ink = Bright(shot, new RectF(40, 300, 400, 100));
        Assert.True(ink.Count > 300, $"the caption left {ink.Count} bright pixels");
        var middle = (ink.Min(p => p.X) + ink.Max(p => p.X)) / 2f;
        Assert.InRange(middle, 230, 250);
        Assert.Empty(Bright(shot, new RectF(0, 260, 640, 30)).Concat(Bright(shot, new RectF(0, 410, 640, 30))));
    }

    [Theory]
    [InlineData(0.125f, true, 540, 60, 580, 100)]
    [InlineData(0.5f, true, 550, 190, 450, 90)]
    [InlineData(0.25f, false, 450, 90, 550, 90)]
    [InlineData(0.75f, true, 450, 190, 450, 90)]
    public void A_radial_fill_sweeps_from_twelve_oclock_in_its_direction(float amount, bool clockwise, int filledX, int filledY, int emptyX, int emptyY)
    {
        var runtime = window.NewRuntime();
        var pie = Scene.Picture(Scene.Canvas(runtime), new RectF(400, 40, 200, 200), Green, Texture.Solid(8, 8, Color.White));
        pie.Fill = ImageFill.Radial;
        pie.FillAmount = amount;
        pie.FillClockwise = clockwise;

        var shot = window.Capture(runtime);

        Assert.True(shot.IsNear(filledX, filledY, Green), $"({filledX},{filledY}) filled");
        Assert.True(shot.IsNear(emptyX, emptyY, Background), $"({emptyX},{emptyY}) empty");
    }

    [Fact]
    public void Textures_draw_with_their_channel_order_and_tint_and_let_their_pixels_go_once_uploaded()
    {
        var runtime = window.NewRuntime();
        var canvas = Scene.Canvas(runtime);
        var rgba = new Texture(16, 16, Enumerable.Repeat(new byte[] { 0, 0, 255, 255 }, 16 * 16).SelectMany(b => b).ToArray());
        Scene.Picture(canvas, new RectF(200, 40, 100, 100), Color.White, rgba);
        Scene.Picture(canvas, new RectF(360, 40, 100, 100), Green, Texture.Solid(16, 16, Color.White));
        Scene.Picture(canvas, new RectF(520, 40, 100, 100), Color.White.WithAlpha(128), Texture.Solid(16, 16, Color.White));

        var shot = window.Capture(runtime);

        Assert.True(shot.IsNear(250, 90, new Color(0, 0, 255)), $"RGBA texture shows {shot[250, 90]}");
        Assert.False(rgba.HasPixels, "the decoded pixels stayed on the managed heap after the upload");
        Assert.True(shot.IsNear(410, 90, Green), "a white texture takes the tint");
        Assert.True(shot.IsNear(570, 90, new Color(128, 128, 128)), $"half alpha blends over black: {shot[570, 90]}");
    }

    [Fact]
    public void A_picture_that_cannot_show_is_neither_drawn_nor_uploaded()
    {
        var runtime = window.NewRuntime();
        var canvas = Scene.Canvas(runtime);
        var offWindow = Texture.Solid(16, 16, Red);
        var shrunk = Texture.Solid(16, 16, Red);
        var partly = Texture.Solid(16, 16, Green);
        Scene.Picture(canvas, new RectF(1400, 40, 100, 100), Color.White, offWindow);
        Scene.Picture(canvas, new RectF(300, 300, 0, 0), Color.White, shrunk);
        Scene.Picture(canvas, new RectF(-50, 40, 100, 100), Color.White, partly);

        var shot = window.Capture(runtime);

        Assert.True(offWindow.HasPixels && shrunk.HasPixels, "a picture off the window or of no size was uploaded");
        Assert.False(partly.HasPixels, "a picture partly in the window was not uploaded");
        Assert.True(shot.IsNear(20, 90, Green));
    }

    [Fact]
    public void A_changed_texture_is_drawn_anew_in_place_or_at_its_new_size()
    {
        var runtime = window.NewRuntime();
        var texture = Texture.Solid(16, 16, Red);
        Scene.Picture(Scene.Canvas(runtime), new RectF(40, 40, 100, 100), Color.White, texture);
        Assert.True(window.Capture(runtime).IsNear(90, 90, Red));

        texture.Replace(16, 16, Texture.Solid(16, 16, Green).Pixels);
        Assert.True(window.Capture(runtime, frames: 1).IsNear(90, 90, Green), "same size: updated in place");

        texture.Replace(32, 8, Texture.Solid(32, 8, Blue).Pixels);
        var shot = window.Capture(runtime, frames: 1);
        Assert.True(shot.IsNear(90, 90, Blue) && shot.IsNear(42, 42, Blue) && shot.IsNear(137, 137, Blue), "new size: uploaded again and stretched over the whole rectangle");
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_them_restores_the_outer_one()
    {
        var runtime = window.NewRuntime();
        runtime.AddOverlay(new DrawingOverlay(r =>
        {
            r.PushClip(new RectF(100, 100, 300, 300));
            r.PushClip(new RectF(250, 50, 300, 200));
            r.DrawRect(new RectF(0, 0, 1280, 720), Red);
            r.PopClip();
            r.DrawRect(new RectF(0, 380, 1280, 340), Green);
            r.PopClip();
            r.DrawRect(new RectF(700, 600, 100, 100), Blue);
        }));

        var shot = window.Capture(runtime);

        Assert.True(shot.IsNear(300, 200, Red), "inside both clips");
        Assert.True(shot.IsNear(150, 200, Background) && shot.IsNear(450, 200, Background) && shot.IsNear(300, 75, Background), "outside either clip");
        Assert.True(shot.IsNear(200, 390, Green) && shot.IsNear(200, 410, Background), "the outer clip holds again after one pop");
        Assert.True(shot.IsNear(750, 650, Blue), "no clip after the last pop");
    }

    [Fact]
    public void Rounded_rectangles_leave_their_corners_empty()
    {
        var runtime = window.NewRuntime();
        var tile = Scene.Picture(Scene.Canvas(runtime), new RectF(100, 100, 300, 200), Yellow);
        tile.CornerRadius = 60 / Scene.PixelsPerUnit;

        var shot = window.Capture(runtime);

        Assert.True(shot.IsNear(250, 200, Yellow) && shot.IsNear(102, 200, Yellow) && shot.IsNear(250, 102, Yellow), "sides are straight");
        Assert.True(shot.IsNear(104, 104, Background) && shot.IsNear(396, 296, Background), "corners are cut");
        Assert.True(shot.IsNear(125, 125, Yellow), "the arc passes inside the corner");
    }

    [Fact]
    public void Text_is_measured_by_its_font_and_wraps_within_its_rectangle()
    {
        var renderer = window.Backend.Renderer;
        var one = renderer.MeasureText("Twinkle twinkle", 40);
        Assert.Equal(40, one.Y);
        Assert.True(one.X > renderer.MeasureText("Twinkle", 40).X * 1.5f);
        Assert.Equal(2 * one.X, renderer.MeasureText("Twinkle twinkle", 80).X, 1f);
        Assert.True(renderer.MeasureText("Twinkle\ntwinkle", 40).Y > 80);

        var runtime = window.NewRuntime();
        var verse = Scene.Child(Scene.Canvas(runtime), "verse", new RectF(100, 100, one.X * 0.8f, 200)).AddComponent<Text>();
        verse.Content = "Twinkle twinkle";
        verse.FontSize = 40 / Scene.PixelsPerUnit;
        verse.Alignment = TextAlignment.Left;

        var ink = Bright(window.Capture(runtime), new RectF(0, 0, 1280, 720));
        Assert.True(ink.Max(p => p.X) < 100 + one.X * 0.8f, "no line runs past the rectangle");
        Assert.InRange(ink.Min(p => p.X), 100, 110);
        Assert.True(ink.Max(p => p.Y) - ink.Min(p => p.Y) > 60, "two lines");
    }

    private static List<(int X, int Y)> Bright(Screenshot shot, RectF area)
    {
        var found = new List<(int, int)>();
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        for (var x = (int)area.X; x < (int)area.Right; x++)
            if (shot[x, y] is { R: > 128, G: > 128, B: > 128 }) found.Add((x, y));
        return found;
    }
}
