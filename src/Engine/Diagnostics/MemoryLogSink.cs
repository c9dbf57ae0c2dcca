namespace Rhymes.Engine.Diagnostics;

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToArray(); }
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
