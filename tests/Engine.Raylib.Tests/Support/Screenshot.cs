using Rhymes.Engine.Rendering;
using StbImageSharp;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>A saved window picture, read back pixel by pixel.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public Color this[int x, int y]
    {
        get
        {
            var i = (y * _image.Width + x) * 4;
            var d = _image.Data;
            return new Color(d[i], d[i + 1], d[i + 2], d[i + 3]);
        }
    }

    /// <summary>True when every channel is within <paramref name="tolerance"/> of the expected colour (filtering blurs edges by a step or two).</summary>
    public bool IsNear(int x, int y, Color expected, int tolerance = 8)
    {
        var c = this[x, y];
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }
}
