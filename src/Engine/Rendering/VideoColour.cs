namespace Rhymes.Engine.Rendering;

/// <summary>How a picture's YCbCr values map back to RGB: the matrix, and whether they use the full 0-255 range or the limited 16-235 (chroma 16-240) one.</summary>
public readonly record struct VideoColour(VideoMatrix Matrix, bool FullRange)
{
    /// <summary>What an untagged video is taken to be.</summary>
    public static VideoColour Default => new(VideoMatrix.Bt709, FullRange: false);
}
