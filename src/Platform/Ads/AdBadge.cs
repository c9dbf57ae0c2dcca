using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>The small "Ad" mark every creative carries on screen, so a grown-up can tell an ad from the app.</summary>
internal static class AdBadge
{
    public static void Draw(IRenderer renderer, Vector2 corner, float height)
    {
        var badge = new RectF(corner.X, corner.Y, height * 1.6f, height);
        renderer.DrawRect(badge, new Color(0xFF, 0xD8, 0x4D), height * 0.25f);
        renderer.DrawText("Ad", badge, height * 0.6f, new Color(0x3D, 0x2C, 0x5C), TextAlignment.Center, wrap: false);
    }
}
