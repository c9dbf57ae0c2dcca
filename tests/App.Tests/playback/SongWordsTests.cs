/*
 * Tests the sing-along words at two levels. SongWords.Parse and Read are given text and files
 * directly and must return cues with a start time for each word, or throw InvalidDataException.
 * The whole app is then run with a .vtt file beside the stored video, and the test moves the fake
 * player's position and steps a frame to see which line and word the band shows. Unreadable words
 * must not stop the video.
 */
using Rhymes.App.Playback;

namespace Rhymes.App.Tests.playback;

/// <summary>The WebVTT reader of the sing-along words, and the words the panel shows as a video plays.</summary>
public sealed class SongWordsTests
{
    /// <summary>
    /// A word takes the time of the last tag before it, or the cue's start if there is none: "How"
    /// and "I" get 4, while "wonder", "&amp;" and "more" share the 5 s tag. The sample also mixes
    /// times with and without hours.
    /// </summary>
    private const string Twinkle = """
        WEBVTT

        NOTE made by the video script

        1
        00:00:02.000 --> 00:00:04.000 align:center
        Twinkle, <00:00:02.500>twinkle, <00:00:03.000>little <00:00:03.500>star,

        00:04.000 --> 00:06.500
        <v Singer>How I <00:00:05.000><c>wonder</c></v> &amp; more
        """;

    /// <summary>Each cue as "start-end: word@start word@start ...".</summary>
    private static string[] Describe(IReadOnlyList<WordCue> cues) =>
        cues.Select(c => $"{c.Start:0.###}-{c.End:0.###}: " + string.Join(' ', c.Words.Select(w => $"{w.Text}@{w.Start:0.###}"))).ToArray();

    public static TheoryData<string, string[]> Readable => new()
    {
        // Cues with word tags, an identifier, settings, a note, voice and class tags and a character reference.
        { Twinkle, ["2-4: Twinkle,@2 twinkle,@2.5 little@3 star,@3.5", "4-6.5: How@4 I@4 wonder@5 &@5 more@5"] },
        // A cue without word tags: every word at the cue's start.
        { "WEBVTT\n\n01:00:00.000 --> 01:00:01.250\nHumpty Dumpty\n", ["3600-3601.25: Humpty@3600 Dumpty@3600"] },
        // A byte-order mark, a header with a title and Windows line ends.
        { "\uFEFFWEBVTT - words\r\n\r\n00:01.000 --> 00:02.000\r\nsat on\r\na wall\r\n", ["1-2: sat@1 on@1 a@1 wall@1"] },
        // A header and no cues.
        { "WEBVTT\n", [] },
    };

    /// <summary>
    /// Expected cues are compared as text, so a failing row shows the times and words at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readable))]
    public void Reads_cues_and_the_time_of_each_word(string text, string[] expected) =>
        Assert.Equal(expected, Describe(SongWords.Parse(text)));

    /// <summary>
    /// Each row breaks one rule and is refused as a whole, with no cues returned from its sound
    /// parts. The first argument names the case in the failure message.
    /// </summary>
    [Theory]
    [InlineData("an empty file", "")]
    [InlineData("no header", "00:01.000 --> 00:02.000\nwords\n")]
    [InlineData("an hour of one digit", "WEBVTT\n\n1:00:01.000 --> 1:00:02.000\nwords\n")]
    [InlineData("seconds past 59", "WEBVTT\n\n00:61.000 --> 00:62.000\nwords\n")]
    [InlineData("a comma before the milliseconds", "WEBVTT\n\n00:00:01,000 --> 00:00:02,000\nwords\n")]
    [InlineData("an end before the start", "WEBVTT\n\n00:02.000 --> 00:01.000\nwords\n")]
    [InlineData("a block without timing", "WEBVTT\n\njust words\nand more\n")]
    [InlineData("a word tag that does not read", "WEBVTT\n\n00:01.000 --> 00:03.000\none <00:00:02.0>two\n")]
    [InlineData("a word tag past its cue", "WEBVTT\n\n00:01.000 --> 00:03.000\none <00:00:04.000>two\n")]
    [InlineData("word tags going back", "WEBVTT\n\n00:01.000 --> 00:03.000\none <00:00:02.500>two <00:00:02.000>three\n")]
    public void Refuses_what_is_not_sound_webvtt(string what, string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => SongWords.Parse(text));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_file_larger_than_any_songs_words_is_not_read()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("rhymes-words-").FullName, "big.vtt");
        using (var file = File.Create(path))
        {
            // The header is sound, so it is the size that gets the file refused. SetLength
            // stretches it to 10 × 1,048,576 = 10,485,760 bytes without writing them, and the
            // block closes the file before it is read.
            file.Write("WEBVTT\n\n"u8);
            file.SetLength(10 << 20);
        }
        var e = Assert.Throws<InvalidDataException>(() => SongWords.Read(path));
        Assert.Contains("10485760 bytes", e.Message);
    }

    /// <summary>
    /// The words lie in the rhyme's own folder under the video's name. That folder must exist
    /// already, so the rhyme has to be one of those stored for the app.
    /// </summary>
    private static void WriteWords(PlaybackApp app, int rhyme, string text) =>
        File.WriteAllText(Path.Combine(app.App.DataPath, FileUtils.VideoStoreFolder, $"rhyme_{rhyme}", $"rhyme_{rhyme}.vtt"), text);

    /// <summary>The line showing and its highlighted word, as "line [word]", or null with no band.</summary>
    private static string? Shown(PlaybackApp app)
    {
        var singAlong = app.Panel.singAlong!;
        if (!singAlong.band!.ActiveSelf) return null;
        var line = singAlong.line!;
        // Sung is a range over the line's words. For the second line at 5 s it covers words 2 to
        // 4, as they share one start time, so all three get brackets.
        var (first, count) = line.Sung.GetOffsetAndLength(line.Words.Count);
        return string.Join(' ', line.Words.Select((w, i) => i >= first && i < first + count ? $"[{w.Text}]" : w.Text));
    }

    [Fact]
    public void While_a_video_plays_the_band_shows_its_line_with_the_word_being_sung_and_goes_between_lines_and_at_home()
    {
        using var app = new PlaybackApp(3, [0, 1]);
        // The file is written before the video opens, so that it is there when the panel looks for
        // it.
        WriteWords(app, 0, Twinkle);
        app.Play(0);

        (double Seconds, string? Shown)[] expected =
        [
            (0, null), (1.999, null), (2, "[Twinkle,] twinkle, little star,"), (2.7, "Twinkle, [twinkle,] little star,"),
            (3.5, "Twinkle, twinkle, little [star,]"), (4, "[How] [I] wonder & more"), (4.9, "[How] [I] wonder & more"),
            (5, "How I [wonder] [&] [more]"), (6.5, null),
        ];
        // The steps try the edges: a cue shows from its start and is gone at its end. At 4 s,
        // where the first line ends and the second begins, the second shows; at 6.5 s the band is
        // hidden.
        foreach (var (seconds, shown) in expected)
        {
            app.Video.PositionSeconds = seconds;
            app.Host.Step();
            // The position is part of both sides so that a failure tells at which second it
            // happened.
            Assert.Equal((seconds, shown), (seconds, Shown(app)));
        }

        // The last position tried left the band hidden, so a line is brought back first; otherwise
        // the check after going home would prove nothing.
        app.Video.PositionSeconds = 2;
        app.Host.Step();
        app.Tap(app.Panel.OnHomeButtonClicked);
        Assert.Null(Shown(app));
    }

    /// <summary>
    /// The malformed file has a cue that ends at 0.5 s but starts at 1 s. Its log line is matched
    /// up to the bracket, leaving the reader's own message open.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "no words for rhyme_1: rhyme_1.vtt is missing")]
    [InlineData("malformed", "WEBVTT\n\n00:01.000 --> 00:00.500\nwords\n", "the words in rhyme_1.vtt are unreadable (")]
    public void A_video_whose_words_are_missing_or_malformed_plays_without_them_and_says_so_once(string what, string? text, string line)
    {
        using var app = new PlaybackApp(3, [1]);
        if (text is not null) WriteWords(app, 1, text);
        app.Play(1);
        app.Video.PositionSeconds = 0.7;
        // Several steps with the video open would repeat a message logged on each frame; Single
        // below allows just one.
        app.Host.Step(5);

        Assert.Null(Shown(app));
        Assert.Single(app.Log, l => l.Contains(line, StringComparison.Ordinal));
        Assert.True(app.Panel.IsVideoPlayerOpened(), what);
    }

    [Fact]
    public void With_words_switched_off_nothing_is_shown()
    {
        using var app = new PlaybackApp(3, [0], () => Master.instance.usersettings.SetWordsVal(false));
        WriteWords(app, 0, Twinkle);
        app.Play(0);
        // At 2.5 s the sample has a line to show, so the hidden band comes from the setting and
        // not from a gap between cues.
        app.Video.PositionSeconds = 2.5;
        app.Host.Step();
        Assert.Null(Shown(app));
    }
}
