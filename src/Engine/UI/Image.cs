using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>A picture, tinted by <see cref="Graphic.Color"/>; without a sprite, a (rounded) rectangle of that colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Simple;

    /// <summary>0..1, used with <see cref="ImageFill.Radial"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the picture inside the rectangle keeping its shape.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units, for pictureless rectangles.</summary>
    public float CornerRadius { get; set; }

    public override void Draw(IRenderer renderer, RectF rect, float opacity)
    {
        var tint = Color.Fade(opacity);
        if (tint.A == 0) return;
        if (Sprite is null)
        {
            renderer.DrawRect(rect, tint, CornerRadius * Rect.WorldScale.Y);
            return;
        }
        if (PreserveAspect) rect = Fit(rect, Sprite.Aspect);
        if (Fill == ImageFill.Radial)
        {
            if (FillAmount > 0) renderer.DrawRadial(Sprite.Texture, rect, tint, Math.Clamp(FillAmount, 0, 1), FillClockwise);
        }
        else renderer.DrawTexture(Sprite.Texture, rect, tint);
    }

    internal static RectF Fit(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }
}
