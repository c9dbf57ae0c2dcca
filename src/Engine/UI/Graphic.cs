using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>Something drawn in a UI tree. A graphic with <see cref="RaycastTarget"/> catches the pointer over its rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws into <paramref name="rect"/> (window pixels) at the group opacity <paramref name="opacity"/>. Main thread, draw step.</summary>
    public abstract void Draw(IRenderer renderer, RectF rect, float opacity);
}
