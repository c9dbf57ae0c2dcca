namespace Rhymes.Engine.Rendering;

/// <summary>
/// A picture in memory, tightly packed 4 bytes a pixel: R, G, B, A. The backend uploads it once and again only when
/// <see cref="Version"/> changes, so drawing costs no copy per frame; once uploaded, the backend lets the managed
/// pixels go (<see cref="ReleasePixels"/>), and only <see cref="Replace"/> brings new ones.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length < width * height * 4)
            throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public string Name { get; set; } = "";

    /// <summary>Grows on every change of <see cref="Pixels"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's GPU copy; owned and interpreted by the backend only.</summary>
    public object? NativeHandle { get; set; }

    public int NativeVersion { get; set; } = -1;

    public static Texture Solid(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }
        return new Texture(width, height, pixels);
    }

    /// <summary>Replaces the pixels (same or new size). Invoked on the main thread.</summary>
    public void Replace(int width, int height, byte[] pixels)
    {
        if (pixels.Length < width * height * 4) throw new ArgumentException("pixel buffer too small", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }

    /// <summary>False once <see cref="ReleasePixels"/> let the managed copy go.</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>
    /// Frees the managed copy of the pixels once the backend holds the picture on the GPU: decoded pictures would
    /// otherwise stay on the managed heap for as long as anything shows them. Main thread.
    /// </summary>
    public void ReleasePixels() => Pixels = [];
}
