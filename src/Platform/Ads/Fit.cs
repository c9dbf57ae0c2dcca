using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>Placing creatives: the largest rectangle of a picture's shape inside an area, centred in it.</summary>
internal static class Fit
{
    public static RectF Inside(RectF area, Texture picture)
    {
        var scale = Math.Min(area.Width / picture.Width, area.Height / picture.Height);
        return RectF.FromCenter(area.Center, new Vector2(picture.Width * scale, picture.Height * scale));
    }

    /// <summary>The small "Ad" mark in an area's top-left corner, scaled to <paramref name="height"/>.</summary>
    public static void DrawAdBadge(IRenderer renderer, Vector2 corner, float height)
    {
        var badge = new RectF(corner.X, corner.Y, height * 1.6f, height);
        renderer.DrawRect(badge, new Color(0xFF, 0xD8, 0x4D), height * 0.25f);
        renderer.DrawText("Ad", badge, height * 0.6f, new Color(0x3D, 0x2C, 0x5C), TextAlignment.Center, wrap: false);
    }
}
