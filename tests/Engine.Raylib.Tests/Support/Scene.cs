using System.Numerics;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>Builds UI trees in window pixels: at 1280x720 one canvas unit is 2/3 of a pixel.</summary>
internal static class Scene
{
    public const float PixelsPerUnit = 2f / 3f;

    public static SceneObject Canvas(Runtime runtime)
    {
        var root = new SceneObject(runtime, "canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A child occupying the window-pixel rectangle given.</summary>
    public static SceneObject Child(SceneObject parent, string name, RectF pixels)
    {
        var child = new SceneObject(name, parent);
        child.Rect.Place(Vector2.Zero, pixels.Size / PixelsPerUnit, new Vector2(pixels.X, pixels.Y) / PixelsPerUnit);
        return child;
    }

    public static Image Picture(SceneObject parent, RectF pixels, Color color, Texture? texture = null)
    {
        var image = Child(parent, "picture", pixels).AddComponent<Image>();
        image.Color = color;
        if (texture is not null) image.Sprite = new Sprite(texture);
        return image;
    }

    /// <summary>A texture whose four quarters have the four colours given, top-left first, clockwise.</summary>
    public static Texture Quarters(Color topLeft, Color topRight, Color bottomRight, Color bottomLeft, int size = 64)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var c = (x < size / 2, y < size / 2) switch
            {
                (true, true) => topLeft,
                (false, true) => topRight,
                (false, false) => bottomRight,
                _ => bottomLeft,
            };
            var i = (y * size + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
        }
        return new Texture(size, size, pixels);
    }
}
