using System.Numerics;
using Rhymes.Engine.Input;
using Rhymes.Engine.Raylib.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowInputTests(WindowFixture window)
{
    private readonly Runtime _runtime = window.NewRuntime();
    private readonly string _id = Xdotool.FindWindow("Rhymes Test");

    [Fact]
    public void The_left_mouse_button_is_touch_zero_with_its_phases_and_position()
    {
        Xdotool.Run("mousemove", "--window", _id, "300", "200");
        FramesUntil(() => _runtime.Input.PointerPosition == new Vector2(300, 200), "pointer moved");

        Xdotool.Run("mousedown", "1");
        var began = FramesUntil(() => _runtime.Input.TouchCount == 1, "touch began");
        Assert.Equal(new Touch(0, new Vector2(300, 200), TouchPhase.Began, 1, Vector2.Zero), began);

        Xdotool.Run("mousemove", "--window", _id, "320", "210");
        var moved = FramesUntil(() => _runtime.Input.GetTouch(0).Phase == TouchPhase.Moved, "touch moved");
        Assert.Equal(new Vector2(320, 210), moved.Position);

        Xdotool.Run("mouseup", "1");
        FramesUntil(() => _runtime.Input.TouchCount == 1 && _runtime.Input.GetTouch(0).Phase == TouchPhase.Ended, "touch ended");
        RunFrames(1);
        Assert.Equal(0, _runtime.Input.TouchCount);
    }

    [Fact]
    public void Two_instant_clicks_within_one_frame_are_two_whole_taps_with_their_tap_counts()
    {
        Xdotool.Run("mousemove", "--window", _id, "400", "300");
        FramesUntil(() => _runtime.Input.PointerPosition == new Vector2(400, 300), "pointer moved");
        RunFrames(2);

        // No hold at all: both clicks come and go between two frames, as a touchpad's taps do.
        Xdotool.Run("click", "--repeat", "2", "--delay", "1", "1");
        var seen = new List<(TouchPhase, int)>();
        for (var frame = 0; frame < 120 && seen.Count < 4; frame++)
        {
            RunFrames(1);
            if (_runtime.Input.TouchCount > 0 && _runtime.Input.GetTouch(0).Phase is TouchPhase.Began or TouchPhase.Ended)
                seen.Add((_runtime.Input.GetTouch(0).Phase, _runtime.Input.GetTouch(0).TapCount));
        }

        Assert.Equal(new[] { (TouchPhase.Began, 1), (TouchPhase.Ended, 1), (TouchPhase.Began, 2), (TouchPhase.Ended, 2) }, seen);
    }

    [Fact]
    public void Keys_text_and_the_wheel_reach_the_input()
    {
        Xdotool.Run("mousemove", "--window", _id, "640", "360");
        FramesUntil(() => _runtime.Input.PointerPosition == new Vector2(640, 360), "pointer over the window");

        // xdotool presses and releases within a few milliseconds, usually inside one frame.
        foreach (var (name, key) in new[] { ("Escape", Key.Back), ("s", Key.S), ("Right", Key.Right), ("BackSpace", Key.Backspace) })
        {
            Xdotool.Run("key", name);
            FramesUntil(() => _runtime.Input.GetKeyDown(key), $"{name} pressed");
        }

        var typed = "";
        Xdotool.Run("type", "Hi!");
        FramesUntil(() => (typed += _runtime.Input.TypedText) == "Hi!", "text typed");

        Xdotool.Run("click", "4");
        FramesUntil(() => _runtime.Input.ScrollDelta > 0, "wheel turned away from the user");
    }

    [Fact]
    public void F11_switches_to_the_whole_screen_and_back_and_the_runtime_follows_the_size()
    {
        Xdotool.Run("mousemove", "--window", _id, "640", "360");
        RunFrames(2);
        Assert.Equal(new Vector2(1280, 720), _runtime.ScreenSize);

        Xdotool.Run("key", "F11");
        FramesUntil(() => _runtime.ScreenSize == Monitor(), "covering the screen");

        Xdotool.Run("key", "F11");
        FramesUntil(() => _runtime.ScreenSize == new Vector2(1280, 720), "back to the window's size");
    }

    private static Vector2 Monitor() => new(Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), Rl.GetMonitorHeight(Rl.GetCurrentMonitor()));

    private Touch FramesUntil(Func<bool> condition, string what)
    {
        for (var frame = 0; frame < 120; frame++)
        {
            Assert.True(window.Backend.RunFrame(_runtime));
            if (condition()) return _runtime.Input.TouchCount > 0 ? _runtime.Input.GetTouch(0) : default;
        }
        throw new TimeoutException($"no frame in two seconds saw {what}");
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Assert.True(window.Backend.RunFrame(_runtime));
    }
}
