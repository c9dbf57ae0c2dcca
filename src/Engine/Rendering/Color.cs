namespace Rhymes.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, the form colour codes and tints come in.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies the alpha by an opacity in 0..1 (group fades).</summary>
    public Color Fade(float opacity) => this with { A = (byte)Math.Clamp(MathF.Round(A * opacity), 0, 255) };

    public static Color Multiply(Color a, Color b) => new(
        (byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        static byte Mix(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }
}
