using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>
/// The root of a UI tree. Its units are those of a 1920x1080 reference, scaled to the window by the
/// geometric mean of the width and height ratios, so pictures keep their shape at any window size.
/// A disabled canvas draws nothing and takes no input. Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public int SortOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Sqrt(screen.X / ReferenceResolution.X * (screen.Y / ReferenceResolution.Y));
    }
}
