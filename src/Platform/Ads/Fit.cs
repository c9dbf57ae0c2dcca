using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>Placing creatives.</summary>
internal static class Fit
{
    /// <summary>The largest rectangle of the picture's shape inside <paramref name="area"/>, centred in it.</summary>
    public static RectF Inside(RectF area, Texture picture)
    {
        var scale = Math.Min(area.Width / picture.Width, area.Height / picture.Height);
        return RectF.FromCenter(area.Center, new Vector2(picture.Width * scale, picture.Height * scale));
    }
}
