namespace Rhymes.Engine.Rendering;

/// <summary>
/// Where one decoded picture lies in native memory. Rows are tightly packed: luma rows are <see cref="Width"/> bytes,
/// chroma rows <see cref="ChromaWidth"/> bytes (twice that for <see cref="VideoLayout.Nv12"/>). <see cref="V"/> is
/// unused for <see cref="VideoLayout.Nv12"/>.
/// </summary>
public readonly record struct VideoPlanes(
    VideoLayout Layout, int Width, int Height, VideoColour Colour, IntPtr Y, IntPtr U, IntPtr V)
{
    public int ChromaWidth => (Width + 1) / 2;

    public int ChromaHeight => (Height + 1) / 2;

    /// <summary>Bytes the planes of a <paramref name="width"/> x <paramref name="height"/> picture take together, in either layout.</summary>
    public static long Bytes(int width, int height) =>
        (long)width * height + 2L * ((width + 1) / 2) * ((height + 1) / 2);
}
