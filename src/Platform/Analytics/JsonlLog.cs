using System.Text;
using System.Text.Json;
using Rhymes.Engine.Storage;

namespace Rhymes.Platform.Analytics;

/// <summary>
/// An append-only file of JSON lines with a cursor (a sidecar file) marking how far it has been uploaded. Delivery is
/// at least once: every step that could be cut short by a crash errs towards sending a line again, never towards
/// losing it. Safe from any thread.
/// </summary>
internal sealed class JsonlLog
{
    /// <summary>A fully uploaded file larger than this starts over, so the store does not grow without end.</summary>
    private const long RestartBytes = 256 * 1024;

    private const int MaxReadBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly string _cursorPath;
    private bool _tailChecked;

    public JsonlLog(string path)
    {
        Path = path;
        _cursorPath = path + ".sent";
    }

    public string Path { get; }

    /// <summary>Creates the file if needed; throws when it cannot be written.</summary>
    public void EnsureWritable()
    {
        lock (_gate) using (new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read)) { }
    }

    public void Append(string jsonLine)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        lock (_gate)
        {
            using var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            stream.Seek(0, SeekOrigin.End);
            if (!_tailChecked)
            {
                // A line torn by a crash in an earlier run is closed off, so the first new line does not join it.
                if (stream.Length > 0 && LastByte(stream) != (byte)'\n') stream.WriteByte((byte)'\n');
                _tailChecked = true;
            }
            stream.Write(bytes);
        }
    }

    private static int LastByte(FileStream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        var last = stream.ReadByte();
        stream.Seek(0, SeekOrigin.End);
        return last;
    }

    /// <summary>
    /// Up to <paramref name="maxLines"/> complete lines after the cursor and the offset just past them. A line torn by a
    /// crash, or otherwise not JSON, is passed over so it cannot block every later upload.
    /// </summary>
    public PendingLines ReadPending(int maxLines)
    {
        lock (_gate)
        {
            var lines = new List<string>();
            if (!File.Exists(Path)) return new PendingLines(lines, 0, 0);
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var start = ReadCursor(stream.Length);
            stream.Position = start;
            var buffer = new byte[(int)Math.Min(MaxReadBytes, stream.Length - start)];
            stream.ReadExactly(buffer);
            var consumed = 0;
            while (lines.Count < maxLines)
            {
                var newline = Array.IndexOf(buffer, (byte)'\n', consumed);
                if (newline < 0) break;
                var line = Encoding.UTF8.GetString(buffer, consumed, newline - consumed);
                consumed = newline + 1;
                if (IsJsonObject(line)) lines.Add(line);
            }
            // A full read without a single line end is not a line at all (the writer caps item sizes): pass over it.
            if (consumed == 0 && buffer.Length == MaxReadBytes) consumed = buffer.Length;
            return new PendingLines(lines, start, start + consumed);
        }
    }

    /// <summary>Moves the cursor past <paramref name="sent"/>; a file uploaded to its end and grown large starts over.</summary>
    public void MarkSent(PendingLines sent)
    {
        if (!sent.MovesCursor) return;
        var end = sent.End;
        lock (_gate)
        {
            var length = new FileInfo(Path).Length;
            if (end == length && length > RestartBytes)
            {
                // Cursor first: a crash before the truncation re-sends the file instead of skipping new lines.
                AtomicFile.WriteAllText(_cursorPath, "0");
                using var stream = new FileStream(Path, FileMode.Truncate, FileAccess.Write, FileShare.Read);
                return;
            }
            AtomicFile.WriteAllText(_cursorPath, end.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A missing or unreadable cursor, or one past the end of a file that started over, means "from the start".</summary>
    private long ReadCursor(long length)
    {
        try
        {
            return long.TryParse(File.ReadAllText(_cursorPath), out var cursor) && cursor >= 0 && cursor <= length ? cursor : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static bool IsJsonObject(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
