namespace Rhymes.Engine.Rendering;

/// <summary>A texture as a UI picture; many sprites may share one texture.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public string Name { get; }
    public float Width => Texture.Width;
    public float Height => Texture.Height;
    public float Aspect => (float)Texture.Width / Texture.Height;
}
