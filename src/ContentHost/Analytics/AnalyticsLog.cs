using System.Text;

namespace Rhymes.ContentHost.Analytics;

/// <summary>
/// Appends analytics lines to "analytics.jsonl" in the data folder. Thread-safe: batches arrive on Kestrel's
/// threads and each one is written whole, never interleaved with another.
/// </summary>
internal sealed class AnalyticsLog(ContentHostOptions options)
{
    public const string FileName = "analytics.jsonl";

    private readonly string _path = Path.Combine(options.DataDir, FileName);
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
            await File.AppendAllTextAsync(_path, text.ToString(), CancellationToken.None);
        }
        finally
        {
            _gate.Release();
        }
    }
}
