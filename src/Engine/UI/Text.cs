using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>A line or paragraph of text in the app's rounded face. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 48;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    public override void Draw(IRenderer renderer, RectF rect, float opacity)
    {
        var tint = Color.Fade(opacity);
        if (tint.A == 0 || Content.Length == 0) return;
        renderer.DrawText(Content, rect, FontSize * Rect.WorldScale.Y, tint, Alignment, Wrap);
    }
}
