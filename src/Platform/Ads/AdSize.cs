using System.Numerics;

namespace Rhymes.Platform.Ads;

/// <summary>
/// A banner's size in window pixels. <see cref="FullWidth"/> as the width means the window's width at each frame, so
/// a full-width banner follows the window when it is resized.
/// </summary>
public readonly record struct AdSize(float Width, float Height)
{
    public const float FullWidth = -1;

    private const float MinAdaptiveHeight = 50;
    private const float MaxAdaptiveHeight = 90;
    private const float AdaptiveShareOfWidth = 0.15f;

    /// <summary>
    /// The anchored adaptive size for the current orientation: the given width (or <see cref="FullWidth"/>) and a height
    /// of 15 % of that width, kept between 50 and 90 pixels, so the strip stays readable on narrow windows and small on wide ones.
    /// </summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(float width) => new(width, 0);

    /// <summary>The pixel size in a window of <paramref name="window"/>; the height is also held to a sixth of the window's.</summary>
    public Vector2 In(Vector2 window)
    {
        var width = Width == FullWidth ? window.X : Math.Min(Width, window.X);
        var height = Height > 0 ? Height : Math.Clamp(MathF.Round(width * AdaptiveShareOfWidth), MinAdaptiveHeight, MaxAdaptiveHeight);
        return new Vector2(width, Math.Min(height, window.Y / 6));
    }
}
