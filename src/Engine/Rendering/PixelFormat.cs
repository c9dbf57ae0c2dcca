namespace Rhymes.Engine.Rendering;

public enum PixelFormat
{
    /// <summary>Bytes R, G, B, A.</summary>
    Rgba,

    /// <summary>Bytes B, G, R, A, as video decoders hand them out; the backend swaps channels on the GPU.</summary>
    Bgra,
}
