using System.Numerics;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class SliderTests
{
    // A 400-wide slider whose left edge is at x = 100.
    private static (UiFixture Ui, Slider Slider) Bar(float min = 0, float max = 1)
    {
        var ui = new UiFixture();
        var obj = UiFixture.Box(ui.Root, "slider", new Vector2(100, 500), new Vector2(400, 40));
        var fill = UiFixture.Box(obj, "fill", Vector2.Zero, Vector2.Zero, hittable: false);
        fill.Rect.AnchorMax = new Vector2(0, 1);
        var handle = UiFixture.Box(obj, "handle", Vector2.Zero, new Vector2(40, 40));
        handle.Rect.Pivot = new Vector2(0.5f, 0);
        var slider = obj.AddComponent(new Slider { MinValue = min, MaxValue = max });
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        ui.Host.Step();
        return (ui, slider);
    }

    [Fact]
    public void Dragging_follows_the_finger_between_press_and_release_events()
    {
        var (ui, slider) = Bar();
        var journal = new List<string>();
        slider.PointerPressed += () => journal.Add("pressed");
        slider.PointerReleased += () => journal.Add("released");
        slider.ValueChanged += v => journal.Add($"{v:0.00}");

        ui.Host.PointerDown(new Vector2(200, 520));
        Assert.True(slider.IsHeld);
        ui.Host.PointerMove(new Vector2(300, 530));
        ui.Host.PointerMove(new Vector2(400, 600)); // off the bar vertically: still follows
        Assert.Equal(0.75f, slider.Value, 3);
        ui.Host.PointerMove(new Vector2(900, 520)); // past the right end: clamped
        ui.Host.PointerUp();

        Assert.Equal(new[] { "pressed", "0.25", "0.50", "0.75", "1.00", "released" }, journal);
        Assert.False(slider.IsHeld);
        var bar = slider.Owner.Rect.WorldRect;
        Assert.Equal(bar.Right, slider.FillRect!.WorldRect.Right, 3);
        Assert.Equal(bar.Right, slider.HandleRect!.WorldRect.Center.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 200f, 0.25f)]
    [InlineData(0f, 10f, 220f, 3f)]
    [InlineData(-1f, 1f, 500f, 1f)]   // the last pixel column
    [InlineData(0f, 100f, 100f, 0f)]  // the first
    public void A_tap_puts_the_value_under_the_finger(float min, float max, float x, float expected)
    {
        var (ui, slider) = Bar(min, max);
        ui.Host.Tap(new Vector2(Math.Min(x, 499.99f), 520));
        Assert.Equal(expected, slider.Value, 1);
    }

    [Fact]
    public void Set_without_notify_clamps_moves_the_handle_and_ignores_not_a_number()
    {
        var (_, slider) = Bar();
        var raised = 0;
        slider.ValueChanged += _ => raised++;

        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(300, slider.HandleRect!.WorldRect.Center.X, 3);
        slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(0.5f, slider.Value);
        slider.SetValueWithoutNotify(7);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0, raised);
    }
}
