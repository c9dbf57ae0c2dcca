namespace Rhymes.Engine.Rendering;

/// <summary>The matrix a video's YCbCr was made with from RGB.</summary>
public enum VideoMatrix
{
    /// <summary>ITU-R BT.601 (standard-definition television, also tagged SMPTE 170M or BT.470 BG).</summary>
    Bt601,

    /// <summary>ITU-R BT.709 (high definition).</summary>
    Bt709,
}
