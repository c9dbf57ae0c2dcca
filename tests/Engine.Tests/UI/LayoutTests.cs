using System.Numerics;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class LayoutTests
{
    private static readonly Vector2[] Sizes = { new(100, 50), new(200, 80), new(50, 60), new(70, 70) };

    /// <summary>Layout, the box it works in, and the expected top-left corner of each active child (child 2 is inactive).</summary>
    public static TheoryData<string, Func<LayoutGroup>, Vector2, Vector2[]> Cases => new()
    {
        {
            "horizontal, top-left, padded",
            () => new HorizontalLayout { Spacing = 10, Padding = new Padding(5, 6, 7, 8) },
            new Vector2(600, 200),
            new[] { new Vector2(5, 6), new Vector2(115, 6), new Vector2(325, 6) }
        },
        {
            "horizontal, centred both ways",
            () => new HorizontalLayout { Spacing = 10, ChildAlignment = new Vector2(0.5f, 0.5f) },
            new Vector2(600, 200),
            // block 100+10+200+10+70 = 390 wide, starting at (600-390)/2 = 105; each child centred vertically
            new[] { new Vector2(105, 75), new Vector2(215, 60), new Vector2(425, 65) }
        },
        {
            "vertical, bottom-right",
            () => new VerticalLayout { Spacing = 5, ChildAlignment = Vector2.One },
            new Vector2(300, 400),
            // block 50+5+80+5+70 = 210 high, starting at 400-210 = 190
            new[] { new Vector2(200, 190), new Vector2(100, 245), new Vector2(230, 330) }
        },
        {
            "grid, two columns, row by row",
            () => new GridLayout { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 20), Constraint = GridConstraint.FixedColumns, ConstraintCount = 2 },
            new Vector2(500, 500),
            new[] { new Vector2(0, 0), new Vector2(110, 0), new Vector2(0, 120) }
        },
        {
            "grid, two rows, column by column, centred",
            () => new GridLayout { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), Constraint = GridConstraint.FixedRows, ConstraintCount = 2, ChildAlignment = new Vector2(0.5f, 0.5f) },
            new Vector2(500, 500),
            // block 210 x 210 centred: origin (145, 145)
            new[] { new Vector2(145, 145), new Vector2(145, 255), new Vector2(255, 145) }
        },
        {
            "grid, as many columns as fit",
            () => new GridLayout { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), Padding = Padding.All(10) },
            new Vector2(240, 500),
            // 220 of room fits two 100-wide cells 10 apart
            new[] { new Vector2(10, 10), new Vector2(120, 10), new Vector2(10, 120) }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Layouts_place_their_active_children(string name, Func<LayoutGroup> layout, Vector2 box, Vector2[] expected)
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, name, new Vector2(40, 30), box);
        var children = Sizes.Select((size, i) => UiFixture.Box(parent, $"c{i}", new Vector2(999, 999), size)).ToArray();
        children[2].SetActive(false);
        parent.AddComponent(layout());
        ui.Host.Step();

        var placed = children.Where(c => c.ActiveSelf)
            .Select(c => new Vector2(c.Rect.WorldRect.X - 40, c.Rect.WorldRect.Y - 30)).ToArray();
        Assert.Equal(expected, placed);
    }

    [Fact]
    public void A_fitted_layout_grows_with_its_children_and_keeps_their_pivots_and_scales()
    {
        var ui = new UiFixture();
        var shelf = UiFixture.Box(ui.Root, "shelf", Vector2.Zero, new Vector2(10, 10));
        shelf.AddComponent(new HorizontalLayout { Spacing = 20, Padding = Padding.All(10), FitWidth = true, FitHeight = true });
        var tile = UiFixture.Box(shelf, "tile", Vector2.Zero, new Vector2(300, 200));
        tile.Rect.Pivot = new Vector2(0.5f, 0.5f);
        tile.Rect.LocalScale = new Vector2(0.5f, 0.5f); // half-way through a pop-in
        UiFixture.Box(shelf, "tile2", Vector2.Zero, new Vector2(300, 200));
        ui.Host.Step();

        Assert.Equal(new Vector2(10 + 300 + 20 + 300 + 10, 220), shelf.Rect.Size);
        Assert.Equal(new RectF(85, 60, 150, 100), tile.Rect.WorldRect); // its 300x200 cell at (10,10), shrunk about its centre
    }

    [Theory]
    [InlineData(RatioFitMode.FitInParent, 1000f, 500f, 16f / 9f, 500f * 16 / 9, 500f)]
    [InlineData(RatioFitMode.FitInParent, 1000f, 1000f, 2f, 1000f, 500f)]
    [InlineData(RatioFitMode.WidthControlsHeight, 320f, 1000f, 16f / 9f, 320f, 180f)]
    public void The_aspect_fitter_keeps_the_shape(RatioFitMode mode, float parentWidth, float parentHeight, float ratio, float width, float height)
    {
        var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "panel", Vector2.Zero, new Vector2(parentWidth, parentHeight));
        var video = new SceneObject("video", parent);
        video.Rect.Place(Vector2.Zero, new Vector2(320, 50));
        video.AddComponent(new RatioFitter { Mode = mode, AspectRatio = ratio });
        ui.Host.Step();

        var rect = video.Rect.WorldRect;
        Assert.Equal(new Vector2(width, height), rect.Size);
        if (mode == RatioFitMode.FitInParent)
            Assert.Equal(new Vector2(parentWidth, parentHeight) / 2, rect.Center);
    }
}
