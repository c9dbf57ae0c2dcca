using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The affine map from sampled Y, Cb, Cr (each 0..1, as a texture gives bytes) to R, G, B for a video's matrix and
/// range, as three rows: a colour channel is the dot product of its row with (Y, Cb, Cr, 1).
/// </summary>
internal static class YuvConversion
{
    public static (Vector4 Red, Vector4 Green, Vector4 Blue) Rows(VideoColour colour)
    {
        var (kr, kb) = colour.Matrix == VideoMatrix.Bt601 ? (0.299f, 0.114f) : (0.2126f, 0.0722f);
        var kg = 1 - kr - kb;
        // Limited range puts black at 16 and white at 235, and chroma's extremes at 16 and 240.
        var (lumaScale, lumaOffset, chromaScale) = colour.FullRange ? (1f, 0f, 1f) : (255f / 219, 16f / 255, 255f / 224);
        const float chromaOffset = 128f / 255;

        var crToRed = 2 * (1 - kr) * chromaScale;
        var cbToBlue = 2 * (1 - kb) * chromaScale;
        var cbToGreen = -2 * kb * (1 - kb) / kg * chromaScale;
        var crToGreen = -2 * kr * (1 - kr) / kg * chromaScale;
        Vector4 Row(float cb, float cr) =>
            new(lumaScale, cb, cr, -lumaScale * lumaOffset - (cb + cr) * chromaOffset);
        return (Row(0, crToRed), Row(cbToGreen, crToGreen), Row(cbToBlue, 0));
    }
}
