using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>The close button's picture, drawn in code: a white disc with a plum ring and a bold cross, smooth at the edges.</summary>
internal static class CloseButtonIcon
{
    private const int Size = 128;
    private static readonly (byte R, byte G, byte B) Ink = (0x3D, 0x2C, 0x5C);

    public static Texture Create()
    {
        var pixels = new byte[Size * Size * 4];
        const float centre = Size / 2f;
        const float radius = Size / 2f - 2;
        const float ring = Size * 0.07f;
        const float arm = Size * 0.2f;
        const float stroke = Size * 0.11f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
            var distance = MathF.Sqrt(dx * dx + dy * dy);
            var disc = Coverage(radius - distance);
            // The cross is the two diagonals: the distance off the nearer one, and how far along it the pixel lies.
            var offLine = Math.Min(MathF.Abs(dx + dy), MathF.Abs(dx - dy)) / MathF.Sqrt(2);
            var alongLine = Math.Max(MathF.Abs(dx + dy), MathF.Abs(dx - dy)) / MathF.Sqrt(2);
            var cross = Coverage(stroke / 2 - offLine) * Coverage(arm + stroke / 2 - alongLine);
            var ink = Math.Max(Coverage(distance - (radius - ring)), cross);
            var i = (y * Size + x) * 4;
            pixels[i] = Mix(255, Ink.R, ink);
            pixels[i + 1] = Mix(255, Ink.G, ink);
            pixels[i + 2] = Mix(255, Ink.B, ink);
            pixels[i + 3] = (byte)MathF.Round(disc * 255);
        }
        return new Texture(Size, Size, pixels) { Name = "ads/close" };
    }

    /// <summary>How much of a pixel lies inside an edge <paramref name="signedDistance"/> pixels away (positive is inside).</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    private static byte Mix(byte from, byte to, float amount) => (byte)MathF.Round(from + (to - from) * amount);
}
