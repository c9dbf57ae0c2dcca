using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Video;

/// <summary>What a file says about its picture's colour; null where it says nothing (or something we do not convert).</summary>
internal readonly record struct ColourTags(VideoMatrix? Matrix, bool? FullRange)
{
    public static ColourTags None => default;

    /// <summary>
    /// The matrix for a matrix_coefficients code of ISO/IEC 23091-2 (used alike by MP4's colour box and H.264's VUI):
    /// 1 is BT.709, 5 and 6 are BT.601; the rest (unspecified, RGB, BT.2020 ...) are not told.
    /// </summary>
    public static VideoMatrix? MatrixOf(int code) => code switch
    {
        1 => VideoMatrix.Bt709,
        5 or 6 => VideoMatrix.Bt601,
        _ => null,
    };

    /// <summary>The colour of a picture with these tags, the defaults filling in what is not told.</summary>
    public VideoColour Resolve(bool fullRangeByDefault) =>
        new(Matrix ?? VideoColour.Default.Matrix, FullRange ?? fullRangeByDefault);
}
