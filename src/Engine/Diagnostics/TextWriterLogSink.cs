namespace Rhymes.Engine.Diagnostics;

/// <summary>Writes lines to a text writer (standard error), each stamped by <see cref="LogLine"/> and flushed at once.</summary>
/// <param name="utcNow">The wall clock the lines are stamped with; supplied by the executable or a test.</param>
public sealed class TextWriterLogSink(TextWriter writer, Func<DateTime> utcNow) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        var line = LogLine.Format(utcNow(), level, text);
        lock (writer)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
