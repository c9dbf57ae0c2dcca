using System.Text;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// An append-only file of JSON lines in the host's data folder. Thread-safe: appends arrive on Kestrel's threads and
/// each one is written whole, never interleaved with another.
/// </summary>
internal sealed class JsonLinesFile(string path)
{
    private readonly SemaphoreSlim _gate = new(1, 1);

    public async Task AppendAsync(IEnumerable<string> lines, CancellationToken ct)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
            text.Append(line).Append('\n');
        if (text.Length == 0)
            return;

        await _gate.WaitAsync(ct);
        try
        {
            // Not cancellable once begun: a half-written line would spoil the file for every reader.
            await File.AppendAllTextAsync(path, text.ToString(), CancellationToken.None);
        }
        finally
        {
            _gate.Release();
        }
    }
}
