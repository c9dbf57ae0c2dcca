using Rhymes.Engine.Rendering;

namespace Rhymes.App.Playback;

/// <summary>
/// One line of a song on one row, centred, in big letters: the words being sung in <see cref="HighlightColor"/>, the
/// others in the graphic's colour. A line too long for its rectangle is drawn smaller until it fits.
/// </summary>
public sealed class SungLine : Graphic
{
    public SungLine() => RaycastTarget = false;

    public IReadOnlyList<SungWord> Words { get; set; } = [];

    /// <summary>The words being sung, as indices into <see cref="Words"/>.</summary>
    public Range Sung { get; set; } = 0..0;

    public Color HighlightColor { get; set; } = new(255, 214, 102);

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 64;

    public override void Draw(IRenderer renderer, RectF rect, float opacity)
    {
        if (Words.Count == 0 || opacity <= 0) return;
        var size = FontSize * Rect.WorldScale.Y;
        var widths = Words.Select(w => renderer.MeasureText(w.Text, size).X).ToArray();
        var space = renderer.MeasureText("a a", size).X - renderer.MeasureText("aa", size).X;
        var total = widths.Sum() + space * (Words.Count - 1);
        if (total > rect.Width && total > 0)
        {
            var fit = rect.Width / total;
            size *= fit;
            space *= fit;
            for (var i = 0; i < widths.Length; i++) widths[i] *= fit;
            total = rect.Width;
        }
        var x = rect.X + (rect.Width - total) / 2;
        var (first, count) = Sung.GetOffsetAndLength(Words.Count);
        for (var i = 0; i < Words.Count; i++)
        {
            var colour = (i >= first && i < first + count ? HighlightColor : Color).Fade(opacity);
            renderer.DrawText(Words[i].Text, new RectF(x, rect.Y, widths[i] + 1, rect.Height), size, colour, TextAlignment.Left, false);
            x += widths[i] + space;
        }
    }
}
