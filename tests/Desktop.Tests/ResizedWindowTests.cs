using Rhymes.Tests.Shared;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>The window resized from outside, at sizes wide, tall and small, drawn whole as a fresh start at each size.</summary>
public class ResizedWindowTests(LargeScreen display, ITestOutputHelper output) : IClassFixture<LargeScreen>
{
    private readonly WindowShapes _shapes = new(display, output);

    [Fact]
    public void Resized_wide_tall_small_and_back_the_window_is_drawn_whole_as_a_fresh_start_at_each_size()
    {
        (int Width, int Height)[] shapes = [(1600, 500), (700, 900), (560, 400), (1280, 720)];
        var references = shapes.Select(shape => _shapes.FreshStart(shape, gate: false).Catalogue).ToArray();

        using var app = _shapes.Start("resized", "--size", "1280x720");
        var window = WindowDriver.Find(display.Name);
        _shapes.Settled(window, "resized-start.png", _ => true);
        foreach (var (shape, reference) in shapes.Zip(references))
        {
            window.Resize(shape.Width, shape.Height);
            _shapes.AssertDrawnLike(window, reference, $"resized-{shape.Width}x{shape.Height}.png", $"resized to {shape.Width}x{shape.Height}");
        }
        Assert.Equal(0, app.Terminate(WindowShapes.Patience));
    }
}
