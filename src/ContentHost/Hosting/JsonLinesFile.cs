using System.Text;

namespace Rhymes.ContentHost.Hosting;

/// <summary>
/// An append-only file of JSON lines in the host's data folder, rotated at its size cap (16 MiB by default): the full file becomes
/// "NAME.1", older ones move up to "NAME.N" (N = the files kept, 3 by default) and the oldest goes, so what clients send can never
/// fill the disk. Thread-safe: appends arrive on Kestrel's threads and each one is written whole, never interleaved
/// with another and never split across two files.
/// </summary>
internal sealed class JsonLinesFile(string path, long maxBytes = JsonLinesFile.DefaultMaxBytes, int keptFiles = JsonLinesFile.DefaultKeptFiles)
{
    public const long DefaultMaxBytes = 16 * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly SemaphoreSlim _gate = new(1, 1);

    public async Task AppendAsync(IEnumerable<string> lines, CancellationToken ct)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
            text.Append(line).Append('\n');
        if (text.Length == 0)
            return;
        var bytes = Encoding.UTF8.GetBytes(text.ToString());

        await _gate.WaitAsync(ct);
        try
        {
            var current = new FileInfo(path);
            if (current.Exists && current.Length > 0 && current.Length + bytes.Length > maxBytes)
                Rotate();
            // Not cancellable once begun: a half-written line would spoil the file for every reader.
            await using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            await file.WriteAsync(bytes, CancellationToken.None);
        }
        finally
        {
            _gate.Release();
        }
    }

    private void Rotate()
    {
        if (keptFiles == 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete(Numbered(keptFiles));
        for (var n = keptFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(path, Numbered(1));
    }

    private string Numbered(int n) => $"{path}.{n}";
}
