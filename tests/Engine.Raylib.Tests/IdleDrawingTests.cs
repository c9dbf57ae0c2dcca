using System.Diagnostics;
using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib.Tests;

/// <summary>Frames whose picture is already on screen are not drawn again; everything else about the frame still runs.</summary>
[Collection(WindowCollection.Name)]
public class IdleDrawingTests(WindowFixture window)
{
    private static readonly Color Red = new(230, 30, 40);
    private static readonly Color Green = new(20, 200, 60);
    private static readonly Color Blue = new(30, 60, 220);

    private readonly Runtime _runtime = window.NewRuntime();

    public static TheoryData<string> Changes => new() { "rectangle moved", "texture changed", "text changed", "window resized" };

    [Fact]
    public void A_still_scene_is_drawn_once_then_left_on_screen_while_the_app_and_input_run_every_frame()
    {
        var id = Xdotool.FindWindow("Rhymes Test");
        Xdotool.Run("mousemove", "--window", id, "640", "360");
        var scene = new StillScene(_runtime);
        var journal = new SceneObject(_runtime, "journal").AddComponent<HookJournal>();

        var drawnWhileSettling = Settle();
        Assert.InRange(drawnWhileSettling, 1, 4);

        var (presented, updates) = (window.Backend.PresentedFrames, journal.Updates);
        Xdotool.Run("key", "s");
        FramesUntil(() => _runtime.Input.GetKeyDown(Key.S), "the key pressed");
        RunFrames(10);
        Assert.Equal(presented, window.Backend.PresentedFrames);
        Assert.True(journal.Updates - updates >= 11, $"the app ran {journal.Updates - updates} frames");

        scene.AssertWhole(Shown());
    }

    [Fact]
    public void A_frame_that_asks_for_another_screen_is_not_drawn_and_the_next_screen_follows_at_once()
    {
        var changing = Scene.Picture(Scene.Canvas(_runtime), new RectF(40, 40, 100, 100), Green);
        var journal = new SceneObject(_runtime, "journal").AddComponent<HookJournal>();
        _runtime.Screens.Register(0, "Next", () => Scene.Picture(Scene.Canvas(_runtime), new RectF(0, 0, 1280, 720), Blue));
        Settle();
        var presented = window.Backend.PresentedFrames;

        // The frame changes its picture, but as it also asks for the next screen, that picture would never be seen.
        journal.OnUpdate = () =>
        {
            changing.Color = Red;
            _runtime.Screens.Load("Next");
        };
        RunFrames(1);
        journal.OnUpdate = null;

        Assert.Equal(presented, window.Backend.PresentedFrames);
        RunFrames(1);
        Assert.Equal("Next", _runtime.Screens.Active?.Name);
        Assert.Equal(presented + 1, window.Backend.PresentedFrames);
        Assert.True(Shown().IsNear(640, 360, Blue));
    }

    [Fact]
    public void A_still_picture_is_not_drawn_again_until_the_window_system_exposes_the_window()
    {
        var scene = new StillScene(_runtime);
        Settle();
        var presented = window.Backend.PresentedFrames;

        var settledAt = window.Backend.Clock.RealSeconds;
        while (window.Backend.Clock.RealSeconds - settledAt < 1.5) RunFrames(1);
        Assert.Equal(presented, window.Backend.PresentedFrames);

        // Unmapped and mapped again, the window has lost its picture and is sent an expose.
        var id = Xdotool.FindWindow("Rhymes Test");
        Xdotool.Run("windowunmap", "--sync", id);
        Xdotool.Run("windowmap", "--sync", id);
        FramesUntil(() => window.Backend.PresentedFrames > presented, "the exposed window drawn again");
        scene.AssertWhole(Shown());
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_settled_scene_is_drawn_in_the_frame_that_brings_it(string change)
    {
        var scene = new StillScene(_runtime);
        Settle();
        var presented = window.Backend.PresentedFrames;

        try
        {
            switch (change)
            {
                case "rectangle moved":
                    scene.Rectangle.Owner.Rect.Place(Vector2.Zero, new Vector2(200, 100) / Scene.PixelsPerUnit, new Vector2(40, 500) / Scene.PixelsPerUnit);
                    RunFrames(1);
                    break;
                case "texture changed":
                    scene.Texture.Replace(16, 16, Texture.Solid(16, 16, Blue).Pixels);
                    RunFrames(1);
                    break;
                case "text changed":
                    scene.Caption.Content = "Twinkle twinkle";
                    RunFrames(1);
                    break;
                case "window resized":
                    Rl.SetWindowSize(1000, 600);
                    // The new size arrives with the window's events, a frame or more later.
                    FramesUntil(() => _runtime.ScreenSize == new Vector2(1000, 600), "the new size");
                    Assert.Equal(presented + 1, window.Backend.PresentedFrames);
                    // The window system shows that first frame before its buffer has the new size: the second is the one to read.
                    RunFrames(1);
                    presented++;
                    break;
            }
            Assert.Equal(presented + 1, window.Backend.PresentedFrames);

            var shot = Shown();
            switch (change)
            {
                case "rectangle moved":
                    Assert.True(shot.IsNear(140, 550, Red) && shot.IsNear(140, 90, Color.Black), "the rectangle moved down");
                    break;
                case "texture changed":
                    // A small change: drawn into the kept picture alone, and the rest of it must still be there.
                    Assert.True(shot.IsNear(450, 90, Blue), $"the texture shows {shot[450, 90]}");
                    Assert.True(shot.IsNear(140, 90, Red) && StillScene.Ink(shot, new RectF(40, 300, 600, 100)) > 300, "the rest of the picture is kept");
                    break;
                case "text changed":
                    Assert.True(StillScene.Ink(shot, new RectF(40, 300, 160, 100)) > 100, "the longer caption reaches further left");
                    break;
                case "window resized":
                    Assert.Equal((1000, 600), (shot.Width, shot.Height));
                    var scale = new Canvas().ScaleFor(new Vector2(1000, 600)) / Scene.PixelsPerUnit;
                    Assert.True(shot.IsNear((int)(140 * scale), (int)(90 * scale), Red), "the rectangle is drawn where the new size puts it");
                    break;
            }
        }
        finally
        {
            if (change == "window resized")
            {
                Rl.SetWindowSize(1280, 720);
                FramesUntil(() => _runtime.ScreenSize == new Vector2(1280, 720), "the size put back");
            }
        }
    }

    [Fact]
    public void A_screenshot_of_a_settled_scene_holds_the_whole_picture()
    {
        var scene = new StillScene(_runtime);
        Settle();
        var presented = window.Backend.PresentedFrames;

        var shot = window.Capture(_runtime, frames: 1);

        Assert.Equal(presented + 1, window.Backend.PresentedFrames);
        scene.AssertWhole(shot);
    }

    [Fact]
    public void Frames_that_draw_a_changed_scene_with_text_allocate_nothing()
    {
        var scene = new StillScene(_runtime);
        Settle();
        // Changed in each frame's update, as an animation does: a frame that wants the next one does not wait for it.
        var blinks = 0;
        new SceneObject(_runtime, "blinker").AddComponent<HookJournal>().OnUpdate = () => scene.Rectangle.Color = blinks++ % 2 == 0 ? Blue : Red;
        RunFrames(10);
        var presented = window.Backend.PresentedFrames;

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(presented + 30, window.Backend.PresentedFrames);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Layers_under_an_opaque_rectangle_show_around_it_and_changes_over_it_keep_the_rest()
    {
        // A backdrop, a texture half under the cover's left edge, the cover, and a texture over the cover.
        var canvas = Scene.Canvas(_runtime);
        Scene.Picture(canvas, new RectF(0, 0, 1280, 720), Green);
        Scene.Picture(canvas, new RectF(60, 300, 100, 100), Color.White, Texture.Solid(8, 8, Blue));
        Scene.Picture(canvas, new RectF(110.4f, 80.6f, 1000, 560), Red);
        var over = Texture.Solid(8, 8, Color.White);
        Scene.Picture(canvas, new RectF(600, 300, 80, 80), Color.White, over);
        Settle();

        void AssertPicture(Screenshot shot, Color overColour)
        {
            foreach (var (x, y) in new[] { (50, 40), (640, 70), (640, 650), (1200, 360) })
                Assert.True(shot.IsNear(x, y, Green), $"the backdrop around the cover shows {shot[x, y]} at {x},{y}");
            Assert.True(shot.IsNear(80, 350, Blue), $"the texture's uncovered half shows {shot[80, 350]}");
            foreach (var (x, y) in new[] { (111, 81), (130, 350), (1109, 639), (400, 500) })
                Assert.True(shot.IsNear(x, y, Red), $"the cover shows {shot[x, y]} at {x},{y}");
            Assert.True(shot.IsNear(640, 340, overColour), $"the texture over the cover shows {shot[640, 340]}");
        }
        AssertPicture(Shown(), Color.White);

        over.Replace(8, 8, Texture.Solid(8, 8, Blue).Pixels);
        RunFrames(1);
        AssertPicture(Shown(), Blue);
    }

    /// <summary>What the X server shows in the window, read without the window drawing anything for it.</summary>
    private Screenshot Shown()
    {
        var path = Path.Combine(window.Folder, $"shown-{Guid.NewGuid():N}.png");
        using var import = Process.Start("import", ["-window", Xdotool.FindWindow("Rhymes Test"), path]);
        import.WaitForExit();
        return Screenshot.Load(path);
    }

    /// <summary>Runs frames until four in a row leave the window undrawn; returns how many frames were drawn.</summary>
    private long Settle()
    {
        var start = window.Backend.PresentedFrames;
        var still = 0;
        for (var frame = 0; frame < 60 && still < 4; frame++)
        {
            var presented = window.Backend.PresentedFrames;
            RunFrames(1);
            still = window.Backend.PresentedFrames == presented ? still + 1 : 0;
        }
        Assert.True(still == 4, "the scene never settled");
        return window.Backend.PresentedFrames - start;
    }

    private void FramesUntil(Func<bool> condition, string what)
    {
        for (var frame = 0; frame < 120; frame++)
        {
            RunFrames(1);
            if (condition()) return;
        }
        throw new TimeoutException($"no frame in two seconds saw {what}");
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Assert.True(window.Backend.RunFrame(_runtime));
    }

    /// <summary>A rectangle, a texture and a caption, each in a place of its own.</summary>
    private sealed class StillScene
    {
        public StillScene(Runtime runtime)
        {
            var canvas = Scene.Canvas(runtime);
            Rectangle = Scene.Picture(canvas, new RectF(40, 40, 200, 100), Red);
            Texture = Texture.Solid(16, 16, Green);
            Scene.Picture(canvas, new RectF(400, 40, 100, 100), Color.White, Texture);
            Caption = Scene.Child(canvas, "caption", new RectF(40, 300, 600, 100)).AddComponent<Text>();
            Caption.Content = "Hello";
            Caption.FontSize = 72 / Scene.PixelsPerUnit;
        }

        public Image Rectangle { get; }

        public Texture Texture { get; }

        public Text Caption { get; }

        public static int Ink(Screenshot shot, RectF area)
        {
            var bright = 0;
            for (var y = (int)area.Y; y < (int)area.Bottom; y++)
            for (var x = (int)area.X; x < (int)area.Right; x++)
                if (shot[x, y] is { R: > 128, G: > 128, B: > 128 }) bright++;
            return bright;
        }

        public void AssertWhole(Screenshot shot)
        {
            Assert.True(shot.IsNear(140, 90, Red), $"the rectangle shows {shot[140, 90]}");
            Assert.True(shot.IsNear(450, 90, Green), $"the texture shows {shot[450, 90]}");
            Assert.True(Ink(shot, new RectF(40, 300, 600, 100)) > 300, "the caption is there");
        }
    }
}
