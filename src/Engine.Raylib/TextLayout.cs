namespace Rhymes.Engine.Raylib;

/// <summary>Breaks text into the lines drawn: at every line break, and with wrapping also between words that would pass the width.</summary>
internal static class TextLayout
{
    /// <param name="measure">The width of a piece of text at the size being laid out.</param>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than the whole width stays whole on a line of its own rather than being cut.
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
