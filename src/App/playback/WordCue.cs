namespace Rhymes.App.Playback;

/// <summary>One line of a song: shown from <see cref="Start"/> until <see cref="End"/> (seconds of the video), its words in order.</summary>
public sealed record WordCue(double Start, double End, IReadOnlyList<SungWord> Words)
{
    /// <summary>
    /// The words being sung at <paramref name="seconds"/>: those that share the latest start already reached (words
    /// without a time tag of their own are sung with the one before them). Empty before the first word.
    /// </summary>
    public Range SungAt(double seconds)
    {
        var last = -1;
        for (var i = 0; i < Words.Count && Words[i].Start <= seconds; i++) last = i;
        if (last < 0) return 0..0;
        var first = last;
        while (first > 0 && Words[first - 1].Start == Words[last].Start) first--;
        return first..(last + 1);
    }
}
