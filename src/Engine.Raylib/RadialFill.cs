using System.Numerics;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The outline of a radial fill: the part of a rectangle swept from twelve o'clock through a fraction of a turn around
/// its centre. Points are in the unit square's frame (-1..1 each way, y down), so a quarter turn is exactly one quarter
/// of the rectangle whatever its shape; the centre is the fan's hub and is not in the list.
/// </summary>
internal static class RadialFill
{
    /// <summary>The edge points of the swept part in sweep order, first at twelve o'clock, last where the sweep ends.</summary>
    public static List<Vector2> Outline(float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var points = new List<Vector2> { new(0, -1) };
        if (amount <= 0) return points;
        var end = amount * MathF.Tau;
        // The corners lie at odd eighths of a turn in the unit square.
        for (var corner = MathF.PI / 4; corner < end; corner += MathF.PI / 2) points.Add(EdgePoint(corner, clockwise));
        points.Add(EdgePoint(end, clockwise));
        return points;
    }

    /// <summary>Where the ray at <paramref name="angle"/> from twelve o'clock leaves the unit square.</summary>
    private static Vector2 EdgePoint(float angle, bool clockwise)
    {
        var direction = new Vector2(MathF.Sin(angle) * (clockwise ? 1 : -1), -MathF.Cos(angle));
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }
}
