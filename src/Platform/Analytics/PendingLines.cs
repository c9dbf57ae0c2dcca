namespace Rhymes.Platform.Analytics;

/// <summary>Lines read after a log's cursor, and the cursor positions before and after them.</summary>
internal sealed record PendingLines(IReadOnlyList<string> Lines, long Start, long End)
{
    public bool MovesCursor => End > Start;
}
