using Microsoft.Extensions.Logging;
using Rhymes.ContentHost.Hosting;

namespace Rhymes.ContentHost.Analytics;

/// <summary>The embedded default: one JSON line per record in "analytics.jsonl", rotated at its size cap.</summary>
internal sealed class JsonLinesAnalyticsStore(ContentHostOptions options) : IAnalyticsStore
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile _file = new(Path.Combine(options.DataDir, FileName), options.AnalyticsMaxBytes, options.AnalyticsKeepFiles);

    public string Description =>
        $"in {Path.Combine(options.DataDir, FileName)} (rotated at {options.AnalyticsMaxBytes} bytes, {options.AnalyticsKeepFiles} old files kept)";

    public void Start(ILogger log) { }

    public async Task<bool> StoreAsync(IReadOnlyList<AnalyticsRecord> records, CancellationToken ct)
    {
        await _file.AppendAsync(records.Select(record => record.ToJsonLine()), ct);
        return true;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
