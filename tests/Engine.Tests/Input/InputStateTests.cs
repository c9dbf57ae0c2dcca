using System.Numerics;
using Rhymes.Engine.Input;

namespace Rhymes.Engine.Tests.Input;

public class InputStateTests
{
    [Theory]
    [InlineData(0.1, 10, 2)] // quick and near: a double tap
    [InlineData(0.5, 10, 1)] // too slow
    [InlineData(0.1, 200, 1)] // too far
    public void Tap_count_grows_for_quick_taps_at_the_same_spot(double gap, float distance, int expected)
    {
        var input = new InputState();
        var t = 0.0;
        void Frame(Vector2 at, bool down)
        {
            t += 1 / 60.0;
            input.BeginFrame(t);
            input.SetPointer(at, down);
        }
        Frame(new Vector2(100, 100), true);
        Frame(new Vector2(100, 100), false);
        t += gap;
        Frame(new Vector2(100 + distance, 100), true);
        Assert.Equal((TouchPhase.Began, expected), (input.GetTouch(0).Phase, input.GetTouch(0).TapCount));
    }

    [Fact]
    public void Touch_phases_follow_the_button_and_keys_last_one_frame()
    {
        var input = new InputState();
        input.BeginFrame(0);
        input.SetPointer(new Vector2(5, 5), true);
        input.PressKey(Key.Back);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyDown(Key.Back));

        input.BeginFrame(0.1);
        input.SetPointer(new Vector2(9, 5), true);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.False(input.GetKeyDown(Key.Back));

        input.BeginFrame(0.2);
        input.SetPointer(new Vector2(9, 5), false);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        input.BeginFrame(0.3);
        input.SetPointer(new Vector2(9, 5), false);
        Assert.Equal(0, input.TouchCount);
    }
}
