using System.Buffers.Binary;
using System.Text;

namespace Rhymes.Platform.Video;

/// <summary>
/// Finds what an MP4 (ISO base media) file says about its video's colour, which libvlc 3 does not report: the
/// sample entry's colour box ("colr" of type "nclx", ISO/IEC 14496-12 12.1.5) and, failing that, the H.264
/// parameter set in its "avcC". Reads only the box headers up to "moov" and "moov" itself.
/// </summary>
internal static class Mp4ColourReader
{
    /// <summary>Beyond this a "moov" is not read: real ones are kilobytes to a few megabytes.</summary>
    private const long MaxMovieBox = 32 << 20;

    /// <summary>Size of a visual sample entry's own fields after its box header, before its child boxes.</summary>
    private const int VisualSampleEntryFields = 78;

    private static readonly string[] TrackPath = ["mdia", "minf", "stbl"];

    /// <summary>The file's colour tags; none for a file that is not MP4, is damaged, or tells nothing.</summary>
    public static ColourTags Read(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return MovieBox(file) is { } movie ? FromMovie(movie) : ColourTags.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return ColourTags.None;
        }
    }

    private static byte[]? MovieBox(Stream file)
    {
        Span<byte> header = stackalloc byte[16];
        while (file.Position + 8 <= file.Length)
        {
            var start = file.Position;
            file.ReadExactly(header[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var headerSize = 8;
            if (size == 1)
            {
                file.ReadExactly(header[8..16]);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                headerSize = 16;
            }
            else if (size == 0) size = file.Length - start;
            if (size < headerSize || start + size > file.Length) return null;
            if (header[4..8].SequenceEqual("moov"u8))
            {
                if (size > MaxMovieBox) return null;
                var movie = new byte[size - headerSize];
                file.ReadExactly(movie);
                return movie;
            }
            file.Position = start + size;
        }
        return null;
    }

    private static ColourTags FromMovie(ReadOnlyMemory<byte> movie)
    {
        foreach (var (type, track) in Boxes(movie))
        {
            if (type != "trak") continue;
            if (SampleDescriptions(track) is not { } descriptions) continue;
            var tags = FromSampleDescriptions(descriptions);
            if (tags != ColourTags.None) return tags;
        }
        return ColourTags.None;
    }

    /// <summary>The "stsd" of a track: trak/mdia/minf/stbl/stsd.</summary>
    private static ReadOnlyMemory<byte>? SampleDescriptions(ReadOnlyMemory<byte> track)
    {
        var level = track;
        foreach (var name in TrackPath)
        {
            if (Child(level, name) is not { } inner) return null;
            level = inner;
        }
        return Child(level, "stsd");
    }

    private static ColourTags FromSampleDescriptions(ReadOnlyMemory<byte> descriptions)
    {
        // A full box: version and flags, then the entry count, then the entries as boxes.
        if (descriptions.Length < 8) return ColourTags.None;
        foreach (var (_, entry) in Boxes(descriptions[8..]))
        {
            if (entry.Length <= VisualSampleEntryFields) continue;
            var children = entry[VisualSampleEntryFields..];
            ColourTags fromParameterSet = default;
            foreach (var (type, body) in Boxes(children))
            {
                if (type == "colr" && Nclx(body.Span) is { } tags) return tags;
                if (type == "avcC") fromParameterSet = FirstParameterSet(body.Span);
            }
            if (fromParameterSet != ColourTags.None) return fromParameterSet;
        }
        return ColourTags.None;
    }

    private static ColourTags? Nclx(ReadOnlySpan<byte> body)
    {
        if (body.Length < 11 || !body[..4].SequenceEqual("nclx"u8)) return null;
        var matrix = BinaryPrimitives.ReadUInt16BigEndian(body[8..]);
        return new ColourTags(ColourTags.MatrixOf(matrix), (body[10] & 0x80) != 0);
    }

    /// <summary>The colour tags of the first sequence parameter set in an AVC decoder configuration record.</summary>
    private static ColourTags FirstParameterSet(ReadOnlySpan<byte> record)
    {
        if (record.Length < 8 || (record[5] & 0x1F) == 0) return ColourTags.None;
        var length = BinaryPrimitives.ReadUInt16BigEndian(record[6..]);
        if (8 + length > record.Length) return ColourTags.None;
        try
        {
            return H264ColourReader.Read(record.Slice(8, length));
        }
        catch (EndOfStreamException)
        {
            return ColourTags.None;
        }
    }

    private static ReadOnlyMemory<byte>? Child(ReadOnlyMemory<byte> parent, string name)
    {
        foreach (var (type, body) in Boxes(parent))
            if (type == name) return body;
        return null;
    }

    /// <summary>
    /// The boxes laid one after another in <paramref name="memory"/>, as type and body (a slice, not a copy: sample
    /// tables run to megabytes); stops at the first that does not fit.
    /// </summary>
    private static List<(string Type, ReadOnlyMemory<byte> Body)> Boxes(ReadOnlyMemory<byte> memory)
    {
        var bytes = memory.Span;
        var boxes = new List<(string, ReadOnlyMemory<byte>)>();
        var at = 0;
        while (at + 8 <= bytes.Length)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var headerSize = 8;
            if (size == 1 && at + 16 <= bytes.Length)
            {
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(bytes[(at + 8)..]);
                headerSize = 16;
            }
            else if (size == 0) size = bytes.Length - at;
            if (size < headerSize || at + size > bytes.Length) break;
            boxes.Add((Encoding.ASCII.GetString(bytes.Slice(at + 4, 4)), memory.Slice(at + headerSize, (int)size - headerSize)));
            at += (int)size;
        }
        return boxes;
    }
}
