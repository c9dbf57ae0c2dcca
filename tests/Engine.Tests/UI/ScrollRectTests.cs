using System.Numerics;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 ViewTopLeft = new(100, 100);

    /// <summary>A 400x300 viewport over a list of ten 100-high rows stacked by a vertical layout (1000 high); row 0 is a button.</summary>
    private sealed class List
    {
        public List(bool horizontal = false, bool vertical = true, float elasticity = 0, bool inertia = false)
        {
            var viewport = UiFixture.Box(Ui.Root, "viewport", ViewTopLeft, new Vector2(400, 300));
            viewport.AddComponent<RectMask>();
            Content = new SceneObject("content", viewport);
            Content.Rect.Place(Vector2.Zero, new Vector2(400, 0));
            Content.AddComponent(new VerticalLayout { FitHeight = true });
            for (var i = 0; i < 10; i++) UiFixture.Box(Content, $"row{i}", Vector2.Zero, new Vector2(400, 100));
            Button = Content.Children[0].AddComponent<Button>();
            Button.Click += () => Clicks++;
            Scroll = viewport.AddComponent(new ScrollRect
            {
                Content = Content, Horizontal = horizontal, Vertical = vertical, Elasticity = elasticity, Inertia = inertia,
            });
            Ui.Host.Step();
        }

        public UiFixture Ui { get; } = new();
        public SceneObject Content { get; }
        public ScrollRect Scroll { get; }
        public Button Button { get; }
        public int Clicks { get; private set; }

        /// <summary>The content's top-left corner relative to the viewport's.</summary>
        public Vector2 Offset => new Vector2(Content.Rect.WorldRect.X, Content.Rect.WorldRect.Y) - ViewTopLeft;
    }

    [Theory]
    [InlineData(false, true, -200f, -200f)]   // up 200: the content follows the finger
    [InlineData(false, true, 150f, 0f)]       // down past the top: held at the start
    [InlineData(false, true, -900f, -700f)]   // far up: held where the last row meets the bottom
    [InlineData(true, false, -200f, 0f)]      // a sideways-only view ignores vertical drags
    public void A_drag_moves_the_content_on_its_axes_and_clamps_it(bool horizontal, bool vertical, float dy, float expectedY)
    {
        var list = new List(horizontal, vertical);
        var start = new Vector2(300, 250);
        list.Ui.Drag(start, start + new Vector2(30, dy));
        Assert.Equal(new Vector2(0, expectedY), list.Offset);
        Assert.Equal(-expectedY / 700, list.Scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_ends()
    {
        var list = new List();
        var over = new Vector2(300, 250);
        list.Ui.Wheel(over, -2);
        Assert.Equal(-200, list.Offset.Y);
        list.Ui.Wheel(over, 5);
        Assert.Equal(0, list.Offset.Y);
        list.Ui.Wheel(over, -50);
        Assert.Equal(-700, list.Offset.Y);
        list.Ui.Wheel(new Vector2(1500, 250), 3); // not over the view
        Assert.Equal(-700, list.Offset.Y);
    }

    [Fact]
    public void With_scrolling_off_drags_and_the_wheel_do_nothing_and_turning_it_on_restores_them()
    {
        var list = new List();
        list.Scroll.Scrolling = false;
        list.Ui.Drag(new Vector2(300, 350), new Vector2(300, 150));
        list.Ui.Wheel(new Vector2(300, 250), -2);
        Assert.Equal(Vector2.Zero, list.Offset);

        list.Scroll.Scrolling = true;
        list.Ui.Drag(new Vector2(300, 350), new Vector2(300, 150));
        Assert.Equal(-200, list.Offset.Y);
    }

    [Fact]
    public void A_button_inside_clicks_on_a_tap_but_not_at_the_end_of_a_drag()
    {
        var list = new List();
        list.Ui.Host.Tap(list.Button.Owner);
        Assert.Equal(1, list.Clicks);

        var onButton = list.Button.Owner.Rect.WorldRect.Center;
        list.Ui.Drag(onButton, onButton + new Vector2(0, -60));
        Assert.Equal(1, list.Clicks);
        Assert.Equal(-60, list.Offset.Y);
    }

    [Fact]
    public void An_elastic_view_can_be_pulled_past_the_edge_and_springs_back()
    {
        var list = new List(elasticity: 0.1f);
        var start = new Vector2(300, 150);
        list.Ui.Host.PointerDown(start);
        list.Ui.Host.PointerMove(start + new Vector2(0, 100));
        list.Ui.Host.PointerMove(start + new Vector2(0, 200));
        var pulled = list.Offset.Y;
        Assert.InRange(pulled, 1, 199); // gives, but less than the finger moved
        list.Ui.Host.PointerUp();
        list.Ui.Host.Advance(1);
        Assert.Equal(0, list.Offset.Y, 2);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_a_flick_and_slows_to_a_stop_inside()
    {
        var list = new List(inertia: true);
        list.Ui.Drag(new Vector2(300, 380), new Vector2(300, 180), steps: 4);
        var released = list.Offset.Y;
        list.Ui.Host.Step(3);
        Assert.True(list.Offset.Y < released - 1, $"no glide after release at {released}");
        list.Ui.Host.Advance(10);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        Assert.InRange(list.Offset.Y, -700, released);
    }

    [Fact]
    public void The_normalised_position_puts_the_view_at_the_start_or_end_of_the_content()
    {
        var list = new List();
        list.Scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(-700, list.Offset.Y);
        list.Scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(-350, list.Offset.Y);

        // Rows added later grow the content; the view keeps its place and can scroll further.
        for (var i = 0; i < 5; i++) UiFixture.Box(list.Content, $"more{i}", Vector2.Zero, new Vector2(400, 100));
        list.Ui.Host.Step();
        Assert.Equal(1500, list.Content.Rect.Size.Y);
        list.Scroll.NormalizedPosition = Vector2.One;
        Assert.Equal(-1200, list.Offset.Y);
    }

    [Fact]
    public void A_sideways_shelf_scrolls_by_drag_and_wheel_and_reports_its_position()
    {
        var ui = new UiFixture();
        var viewport = UiFixture.Box(ui.Root, "viewport", ViewTopLeft, new Vector2(500, 400));
        var shelf = new SceneObject("shelf", viewport);
        shelf.Rect.Place(Vector2.Zero, new Vector2(0, 400));
        // Twelve 200x200 tiles in two rows, column by column: six columns, 1200 wide.
        shelf.AddComponent(new GridLayout { CellSize = new Vector2(200, 200), Constraint = GridConstraint.FixedRows, ConstraintCount = 2, FitWidth = true });
        for (var i = 0; i < 12; i++) UiFixture.Box(shelf, $"tile{i}", Vector2.Zero, Vector2.One);
        var scroll = viewport.AddComponent(new ScrollRect { Content = shelf, Horizontal = true, Vertical = false, Elasticity = 0, Inertia = false });
        ui.Host.Step();
        Assert.Equal(1200, shelf.Rect.Size.X);

        ui.Drag(new Vector2(500, 300), new Vector2(150, 260));
        Assert.Equal(new Vector2(100 - 350, 100), new Vector2(shelf.Rect.WorldRect.X, shelf.Rect.WorldRect.Y));
        Assert.Equal(new Vector2(0.5f, 0), scroll.NormalizedPosition);
        ui.Wheel(new Vector2(300, 300), -10);
        Assert.Equal(new Vector2(1, 0), scroll.NormalizedPosition);
        scroll.NormalizedPosition = Vector2.Zero;
        Assert.Equal(100, shelf.Rect.WorldRect.X);
    }
}
