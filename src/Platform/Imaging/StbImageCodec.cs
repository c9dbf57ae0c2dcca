using Rhymes.Engine.Rendering;
using Rhymes.Engine.Resources;
using StbImageSharp;
using StbImageWriteSharp;

namespace Rhymes.Platform.Imaging;

/// <summary>
/// Decodes JPG, PNG, BMP, TGA, PSD, GIF (first frame) and HDR into RGBA, and encodes PNG. Pure managed code that keeps
/// no state beyond its size limit and never touches the decoder's global switches, so it is safe from any thread
/// (image requests decode on worker threads).
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    /// <summary>
    /// Pictures come from servers; a few bytes of header can claim a size that would take gigabytes once decoded, and
    /// nothing the app shows needs more than a window's worth (an 8192x8192 picture is 256 MB decoded).
    /// </summary>
    public const int DefaultMaxSide = 2048;

    private readonly int _maxSide;

    /// <param name="maxSide">Longest width or height decoded; a picture whose header claims more is refused unread.</param>
    public StbImageCodec(int maxSide = DefaultMaxSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        _maxSide = maxSide;
    }

    public Texture? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        var bytes = encoded.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { Width: > 0, Height: > 0 } header || header.Width > _maxSide || header.Height > _maxSide) return null;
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
