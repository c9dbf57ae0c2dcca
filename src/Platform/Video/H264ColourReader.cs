namespace Rhymes.Platform.Video;

/// <summary>
/// Reads the colour description of an H.264 sequence parameter set's VUI (video_full_range_flag and
/// matrix_coefficients, ITU-T H.264 section 7.3.2.1.1 and annex E), walking past everything before it.
/// </summary>
internal static class H264ColourReader
{
    private static readonly int[] HighProfiles = [100, 110, 122, 244, 44, 83, 86, 118, 128, 138, 139, 134, 135];

    /// <param name="nal">The parameter set's NAL unit, header byte included, as stored (with emulation prevention bytes).</param>
    public static ColourTags Read(ReadOnlySpan<byte> nal)
    {
        if (nal.Length < 4 || (nal[0] & 0x1F) != 7) return ColourTags.None;
        var bits = new BitReader(Unescape(nal[1..]));
        var profile = bits.Bits(8);
        bits.Skip(16); // constraint flags, level
        bits.Unsigned(); // seq_parameter_set_id
        if (Array.IndexOf(HighProfiles, profile) >= 0)
        {
            var chromaFormat = bits.Unsigned();
            if (chromaFormat == 3) bits.Skip(1);
            bits.Unsigned(); // bit depths
            bits.Unsigned();
            bits.Skip(1);
            if (bits.Flag()) SkipScalingLists(ref bits, chromaFormat == 3 ? 12 : 8);
        }
        bits.Unsigned(); // log2_max_frame_num_minus4
        switch (bits.Unsigned())
        {
            case 0:
                bits.Unsigned();
                break;
            case 1:
                bits.Skip(1);
                bits.Signed();
                bits.Signed();
                for (var i = bits.Unsigned(); i > 0; i--) bits.Signed();
                break;
        }
        bits.Unsigned(); // max_num_ref_frames
        bits.Skip(1);
        bits.Unsigned(); // picture width and height
        bits.Unsigned();
        if (!bits.Flag()) bits.Skip(1); // frame_mbs_only, else mb_adaptive_frame_field
        bits.Skip(1);
        if (bits.Flag()) for (var i = 0; i < 4; i++) bits.Unsigned(); // cropping
        if (!bits.Flag()) return ColourTags.None; // no VUI

        if (bits.Flag() && bits.Bits(8) == 255) bits.Skip(32); // aspect ratio, extended
        if (bits.Flag()) bits.Skip(1); // overscan
        if (!bits.Flag()) return ColourTags.None; // no video signal type
        bits.Skip(3); // video_format
        var fullRange = bits.Flag();
        if (!bits.Flag()) return new ColourTags(null, fullRange);
        bits.Skip(16); // primaries, transfer
        return new ColourTags(ColourTags.MatrixOf(bits.Bits(8)), fullRange);
    }

    private static void SkipScalingLists(ref BitReader bits, int count)
    {
        for (var list = 0; list < count; list++)
        {
            if (!bits.Flag()) continue;
            var size = list < 6 ? 16 : 64;
            for (int j = 0, last = 8, next = 8; j < size && next != 0; j++)
            {
                next = (last + bits.Signed() + 256) % 256;
                if (next != 0) last = next;
            }
        }
    }

    /// <summary>The payload without emulation prevention: 00 00 03 stands for 00 00.</summary>
    private static byte[] Unescape(ReadOnlySpan<byte> payload)
    {
        var result = new List<byte>(payload.Length);
        var zeros = 0;
        foreach (var b in payload)
        {
            if (zeros >= 2 && b == 3)
            {
                zeros = 0;
                continue;
            }
            zeros = b == 0 ? zeros + 1 : 0;
            result.Add(b);
        }
        return result.ToArray();
    }
}
