using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Resources;

/// <summary>Decodes pictures into RGBA textures and encodes PNG. Safe from any thread.</summary>
public interface IImageCodec
{
    /// <summary>The picture, or null when the bytes are not a picture this codec reads.</summary>
    Texture? Decode(ReadOnlySpan<byte> encoded);

    byte[] EncodePng(Texture texture);
}
