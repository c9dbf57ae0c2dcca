using System.Text;

namespace Rhymes.Platform.Push;

/// <summary>
/// Reads "event:"/"data:"/"id:" records from a text/event-stream. Lines are bounded in length, so a misbehaving server
/// cannot make the reader hold an endless line in memory. Not thread-safe: one reader per connection loop.
/// </summary>
internal sealed class ServerSentEventReader
{
    private const int MaxLineLength = 64 * 1024;

    private readonly StreamReader _reader;
    private readonly char[] _buffer = new char[4096];
    private readonly StringBuilder _line = new();
    private int _position;
    private int _length;

    public ServerSentEventReader(Stream stream) => _reader = new StreamReader(stream, Encoding.UTF8);

    /// <summary>The last event id the stream gave (it holds across events until another is given), as Last-Event-ID sends it back.</summary>
    public string? LastEventId { get; private set; }

    /// <summary>
    /// The next event as its name ("message" when unnamed) and data, or null at the end of the stream. Throws
    /// <see cref="TimeoutException"/> when nothing, not even a keep-alive comment, arrives for <paramref name="idleTimeout"/>.
    /// </summary>
    public async Task<(string Name, string Data)?> ReadEventAsync(TimeSpan idleTimeout, CancellationToken cancel)
    {
        string? name = null;
        var data = new StringBuilder();
        string? id = null;
        while (true)
        {
            var line = await ReadLineAsync(idleTimeout, cancel).ConfigureAwait(false);
            if (line is null) return null;
            if (line.Length == 0)
            {
                if (id is not null) LastEventId = id;
                if (name is null && data.Length == 0) continue;
                return (name ?? "message", data.ToString());
            }
            if (line[0] == ':') continue;
            var colon = line.IndexOf(':');
            var field = colon < 0 ? line : line[..colon];
            var value = colon < 0 ? "" : line[(colon + 1)..].TrimStart(' ');
            if (field == "event") name = value;
            // A NUL would not survive the header it goes back in; such an id is ignored, as the format says.
            else if (field == "id" && !value.Contains('\0') && value.Length <= 256) id = value;
            else if (field == "data")
            {
                if (data.Length + value.Length > MaxLineLength) throw new InvalidDataException("Event data too long");
                if (data.Length > 0) data.Append('\n');
                data.Append(value);
            }
        }
    }

    private async Task<string?> ReadLineAsync(TimeSpan idleTimeout, CancellationToken cancel)
    {
        _line.Clear();
        while (true)
        {
            if (_position == _length)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                idle.CancelAfter(idleTimeout);
                try { _length = await _reader.ReadAsync(_buffer, idle.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    throw new TimeoutException($"No data for {idleTimeout.TotalSeconds:0.###} s");
                }
                _position = 0;
                if (_length == 0) return null;
            }
            var end = Array.IndexOf(_buffer, '\n', _position, _length - _position);
            var stop = end < 0 ? _length : end;
            _line.Append(_buffer, _position, stop - _position);
            if (_line.Length > MaxLineLength) throw new InvalidDataException("Line too long");
            _position = end < 0 ? _length : end + 1;
            if (end >= 0) return _line.Length > 0 && _line[^1] == '\r' ? _line.ToString(0, _line.Length - 1) : _line.ToString();
        }
    }
}
