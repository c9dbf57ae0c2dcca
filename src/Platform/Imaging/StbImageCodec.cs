using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using StbImageSharp;
using StbImageWriteSharp;

namespace Rhymes.Platform.Imaging;

/// <summary>
/// Decodes JPG, PNG, BMP, TGA, PSD, GIF (first frame) and HDR into RGBA, and encodes PNG. Pure managed code that keeps
/// no state and never touches the decoder's global switches, so it is safe from any thread (image requests decode on
/// worker threads).
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    /// <summary>
    /// Pictures come from servers; a few bytes of header can claim a size that would take gigabytes once decoded,
    /// so anything larger than this is refused before decoding.
    /// </summary>
    public const long MaxPixels = 8192L * 8192L;

    public Texture? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        var bytes = encoded.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { Width: > 0, Height: > 0 } header || (long)header.Width * header.Height > MaxPixels) return null;
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a malformed picture by throwing; to callers that is just "not a picture".
            return null;
        }
    }

    public byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture.HasPixels) throw new InvalidOperationException($"texture {texture.Name} is on the GPU only; its pixels were released");
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
