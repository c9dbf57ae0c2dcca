namespace Rhymes.Engine.Raylib.Tests;

public class TextLayoutTests
{
    [Theory]
    [InlineData("Humpty Dumpty sat on a wall", 130, true, "Humpty Dumpty|sat on a wall")]
    [InlineData("Humpty Dumpty sat on a wall", 130, false, "Humpty Dumpty sat on a wall")]
    [InlineData("Baa baa\r\nblack sheep", 1000, false, "Baa baa|black sheep")]
    [InlineData("Hickory\n\ndock", 1000, true, "Hickory||dock")]
    [InlineData("a Supercalifragilistic word", 100, true, "a|Supercalifragilistic|word")]
    [InlineData("", 100, true, "")]
    public void Lines_break_at_line_ends_and_wrap_between_words(string text, float width, bool wrap, string expected)
    {
        // Ten units a character.
        var lines = TextLayout.Lines(text, width, wrap, s => s.Length * 10f);
        Assert.Equal(expected.Split('|'), lines);
    }
}
