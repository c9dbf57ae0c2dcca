using System.Numerics;

namespace Rhymes.Engine.Raylib.Tests;

public class RadialFillTests
{
    [Theory]
    [InlineData(0f, true, "0,-1")]
    [InlineData(0.125f, true, "0,-1 1,-1")]
    [InlineData(0.25f, true, "0,-1 1,-1 1,0")]
    [InlineData(0.5f, true, "0,-1 1,-1 1,1 0,1")]
    [InlineData(0.25f, false, "0,-1 -1,-1 -1,0")]
    [InlineData(1f, true, "0,-1 1,-1 1,1 -1,1 -1,-1 0,-1")]
    [InlineData(1.5f, true, "0,-1 1,-1 1,1 -1,1 -1,-1 0,-1")]
    public void The_outline_runs_from_twelve_oclock_along_the_edges_to_the_end_of_the_sweep(float amount, bool clockwise, string expected)
    {
        var outline = RadialFill.Outline(amount, clockwise);

        var points = expected.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        Assert.Equal(points.Length, outline.Count);
        foreach (var (want, got) in points.Zip(outline))
            Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");
    }
}
