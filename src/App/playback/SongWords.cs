using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Rhymes.App.Playback;

/// <summary>
/// Reads the sing-along words of a video: a WebVTT file with a cue per line and timestamp tags
/// (<c>&lt;00:00:01.200&gt;</c>) before the words they start. Other tags (voice, class, bold...) are dropped and
/// character references decoded. NOTE, STYLE and REGION blocks are skipped. Anything else that is not WebVTT, a time
/// that does not read, a cue that ends before it starts and a word tag outside its cue or before the one before it
/// make the whole file unreadable: words half right are worse than none. A file over <see cref="MaxBytes"/> is not
/// read at all.
/// </summary>
public static partial class SongWords
{
    /// <summary>Far above any song's words; a larger file is not sing-along words.</summary>
    public const int MaxBytes = 1 << 20;

    private const string Arrow = "-->";

    /// <summary>Reads the words beside a video; throws <see cref="InvalidDataException"/> (or an I/O error) saying what is wrong.</summary>
    public static IReadOnlyList<WordCue> Read(string path)
    {
        using var file = File.OpenRead(path);
        if (file.Length > MaxBytes)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{file.Length} bytes, more than the {MaxBytes} read"));
        using var reader = new StreamReader(file, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    public static IReadOnlyList<WordCue> Parse(string text)
    {
        var blocks = Blocks(text.TrimStart('\uFEFF'));
        if (blocks.Count == 0 || !IsHeader(blocks[0][0])) throw new InvalidDataException("not WebVTT: no \"WEBVTT\" first line");
        var cues = new List<WordCue>();
        foreach (var block in blocks.Skip(1))
        {
            if (block[0] is var first && (first.StartsWith("NOTE", StringComparison.Ordinal) || first == "STYLE" || first == "REGION")) continue;
            // A cue may carry an identifier line before its timing.
            var timing = block[0].Contains(Arrow, StringComparison.Ordinal) ? 0 : 1;
            if (timing >= block.Count || !block[timing].Contains(Arrow, StringComparison.Ordinal))
                throw new InvalidDataException($"a block without a cue timing: \"{block[0]}\"");
            cues.Add(Cue(block[timing], block.Skip(timing + 1)));
        }
        return cues;
    }

    private static bool IsHeader(string line) => line == "WEBVTT" || line.StartsWith("WEBVTT ", StringComparison.Ordinal) || line.StartsWith("WEBVTT\t", StringComparison.Ordinal);

    /// <summary>Groups of non-empty lines between blank lines.</summary>
    private static List<List<string>> Blocks(string text)
    {
        var blocks = new List<List<string>>();
        List<string>? current = null;
        foreach (var line in text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n'))
        {
            if (line.Trim().Length == 0)
            {
                current = null;
                continue;
            }
            if (current is null) blocks.Add(current = new List<string>());
            current.Add(line);
        }
        return blocks;
    }

    private static WordCue Cue(string timing, IEnumerable<string> payload)
    {
        var parts = timing.Split(Arrow, 2);
        var start = Time(parts[0].Trim());
        // Cue settings (position, align...) may follow the end time.
        var end = Time(parts[1].Trim().Split(' ', '\t')[0]);
        if (end <= start) throw new InvalidDataException($"a cue that ends before it starts: \"{timing}\"");
        var words = new List<SungWord>();
        var at = start;
        foreach (Match piece in Piece().Matches(string.Join(' ', payload)))
        {
            if (piece.Groups["tag"].Success)
            {
                var tag = piece.Groups["tag"].Value;
                if (tag.Length == 0 || !char.IsAsciiDigit(tag[0])) continue;
                var next = Time(tag);
                if (next < at || next > end) throw new InvalidDataException($"a word time <{tag}> outside its cue or before the word before it");
                at = next;
                continue;
            }
            foreach (var word in WebUtility.HtmlDecode(piece.Value).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                words.Add(new SungWord(at, word));
        }
        return new WordCue(start, end, words);
    }

    /// <summary>"hh:mm:ss.ttt" or "mm:ss.ttt", in seconds.</summary>
    private static double Time(string text)
    {
        var match = Timestamp().Match(text);
        if (!match.Success) throw new InvalidDataException($"not a WebVTT time: \"{text}\"");
        int Part(string name) => match.Groups[name].Success ? int.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture) : 0;
        return Part("h") * 3600 + Part("m") * 60 + Part("s") + Part("ms") / 1000.0;
    }

    [GeneratedRegex(@"^(?:(?<h>\d{2,}):)?(?<m>[0-5]\d):(?<s>[0-5]\d)\.(?<ms>\d{3})$", RegexOptions.CultureInvariant)]
    private static partial Regex Timestamp();

    /// <summary>A tag (its inside captured) or a run of text up to the next tag.</summary>
    [GeneratedRegex(@"<(?<tag>[^>]*)>|[^<]+", RegexOptions.CultureInvariant)]
    private static partial Regex Piece();
}
