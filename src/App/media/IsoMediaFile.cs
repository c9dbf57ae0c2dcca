using System.Buffers.Binary;

namespace Rhymes.App.Media;

/// <summary>
/// Recognises an ISO base media file (MP4 and its kin) by its first box, "ftyp", so a captive portal's page, an error
/// text or random bytes served with status 200 never count as a video.
/// </summary>
public static class IsoMediaFile
{
    /// <summary>Null when the file begins with an ftyp box, else why not.</summary>
    public static string? Problem(string path)
    {
        Span<byte> head = stackalloc byte[8];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read {path}: {e.Message}";
        }
        if (read < head.Length) return $"{read} bytes are too few for a video";
        // A box's size counts its 8-byte header; 1 says a 64-bit size follows.
        var size = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (!head[4..].SequenceEqual("ftyp"u8) || size is not 1 and < 8) return "the file does not begin with an ISO media 'ftyp' box";
        return null;
    }
}
