using System.Numerics;
using Rhymes.Engine.Input;

namespace Rhymes.Engine.Tests.Input;

/// <summary>Edges the window system reported between two frames reach the frames whole and in order.</summary>
public class QueuedEdgeTests
{
    private static readonly Vector2 Spot = new(100, 100);

    [Fact]
    public void Two_taps_between_two_frames_come_one_edge_a_frame_with_their_tap_counts_and_places()
    {
        var input = new InputState();
        input.QueuePointer(new PointerEdge(true, Spot, 0.010));
        input.QueuePointer(new PointerEdge(false, Spot, 0.015));
        input.QueuePointer(new PointerEdge(true, Spot + new Vector2(5, 0), 0.100));
        input.QueuePointer(new PointerEdge(false, Spot + new Vector2(5, 0), 0.105));

        var seen = new List<(TouchPhase, int, Vector2)>();
        for (var frame = 1; frame <= 5; frame++)
        {
            Assert.Equal(frame <= 4, input.HasQueuedInput);
            input.BeginFrame(0.2 + frame / 60.0);
            input.MovePointer(new Vector2(600, 400)); // where the pointer is by now
            if (input.TouchCount > 0) seen.Add((input.GetTouch(0).Phase, input.GetTouch(0).TapCount, input.GetTouch(0).Position));
        }

        Assert.Equal(new[]
        {
            (TouchPhase.Began, 1, Spot), (TouchPhase.Ended, 1, Spot),
            (TouchPhase.Began, 2, Spot + new Vector2(5, 0)), (TouchPhase.Ended, 2, Spot + new Vector2(5, 0)),
        }, seen);
        Assert.False(input.PointerDown);
    }

    [Fact]
    public void A_key_pressed_twice_within_one_frame_is_pressed_again_in_the_next()
    {
        var input = new InputState();
        input.BeginFrame(0);
        input.PressKey(Key.Back);
        input.PressKey(Key.Back);
        Assert.True(input.GetKeyDown(Key.Back));
        Assert.True(input.HasQueuedInput);

        input.BeginFrame(1 / 60.0);
        Assert.True(input.GetKeyDown(Key.Back));
        input.BeginFrame(2 / 60.0);
        Assert.False(input.GetKeyDown(Key.Back));
    }
}
