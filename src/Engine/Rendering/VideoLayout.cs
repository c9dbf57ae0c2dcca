namespace Rhymes.Engine.Rendering;

/// <summary>How a decoded picture's planes lie in memory: 4:2:0, rows tightly packed, chroma half the size rounded up.</summary>
public enum VideoLayout
{
    /// <summary>Three planes: luma, then blue-difference, then red-difference chroma.</summary>
    I420,

    /// <summary>Two planes: luma, then the two chroma values interleaved (blue-difference first).</summary>
    Nv12,
}
