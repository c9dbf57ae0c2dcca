namespace Rhymes.Engine.Diagnostics;

/// <summary>
/// Appends stamped lines to a log file. When the file would pass its size cap (4 MiB by default) it becomes "NAME.1", the older
/// ones move up to "NAME.<see cref="KeptFiles"/>" and the oldest is deleted, so the log never grows without bound.
/// A file that cannot be opened or written (read-only or full folder) is given up with one line on
/// <paramref name="fallback"/>; the app keeps running and its other sinks keep writing. Safe from any thread.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly TextWriter _fallback;
    private readonly long _maxBytes;
    private readonly Lock _lock = new();
    private StreamWriter? _writer;
    private bool _failed;

    /// <param name="utcNow">The wall clock the lines are stamped with; supplied by the executable or a test.</param>
    /// <param name="fallback">Where the one line saying the file was given up goes (standard error).</param>
    public RotatingFileLogSink(string path, Func<DateTime> utcNow, TextWriter fallback, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.GetFullPath(path);
        _utcNow = utcNow;
        _fallback = fallback;
        _maxBytes = maxBytes;
        lock (_lock) Guarded("opening", () => _writer = Open());
    }

    /// <summary>False once the file has been given up.</summary>
    public bool IsWriting
    {
        get { lock (_lock) return !_failed; }
    }

    public void Write(LogLevel level, string text)
    {
        var line = LogLine.Format(_utcNow(), level, text);
        lock (_lock)
        {
            if (_failed) return;
            Guarded("writing", () =>
            {
                var writer = _writer!;
                if (writer.BaseStream.Length > 0 && writer.BaseStream.Length + writer.Encoding.GetMaxByteCount(line.Length + 1) > _maxBytes)
                    writer = Rotate(writer);
                writer.WriteLine(line);
                writer.Flush();
            });
        }
    }

    public void Dispose()
    {
        lock (_lock) Close();
    }

    /// <summary>Stops writing for good: the file is closed and later lines are dropped.</summary>
    private void Close()
    {
        _failed = true;
        try { _writer?.Dispose(); }
        catch (IOException) { /* the last buffered bytes are lost with a full disk; nothing else is */ }
        _writer = null;
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream);
    }

    private StreamWriter Rotate(StreamWriter current)
    {
        current.Dispose();
        _writer = null;
        File.Delete(Numbered(KeptFiles));
        for (var n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(_path, Numbered(1));
        return _writer = Open();
    }

    private string Numbered(int n) => $"{_path}.{n}";

    private void Guarded(string doing, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            lock (_fallback)
                _fallback.WriteLine(LogLine.Format(_utcNow(), LogLevel.Warning, $"{_path} given up while {doing} ({e.Message}); logging to standard error only"));
        }
    }
}
