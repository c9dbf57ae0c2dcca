namespace Rhymes.Engine.Diagnostics;

/// <summary>Writes lines to a text writer (standard error or the log file), one line each, flushed at once.</summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _owns;

    public TextWriterLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _owns = ownsWriter;
    }

    public static TextWriterLogSink AppendToFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextWriterLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(LogLevel level, string text)
    {
        lock (_writer)
        {
            _writer.WriteLine(level == LogLevel.Error ? "E " + text : "I " + text);
        }
    }

    public void Dispose()
    {
        if (_owns) _writer.Dispose();
    }
}
