using Rhymes.Engine.Diagnostics;

namespace Rhymes.App.Tests.ads;

/// <summary>Keeps each log line with the thread that wrote it.</summary>
internal sealed class ThreadedLines : ILogSink
{
    private readonly List<(int Thread, string Text)> _lines = new();

    public IReadOnlyList<(int Thread, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((Environment.CurrentManagedThreadId, text));
    }
}
