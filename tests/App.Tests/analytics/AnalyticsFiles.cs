using System.Text.Json;

namespace Rhymes.App.Tests.analytics;

/// <summary>What the analytics client recorded in the data folder: one JSON object per line and kind.</summary>
internal sealed class AnalyticsFiles(string dataPath)
{
    private string Folder => Path.Combine(dataPath, "analytics");

    public IReadOnlyList<string> Events => Read("events.jsonl", e => $"{e.GetProperty("name")},{e.GetProperty("parameter")},{e.GetProperty("value")}");

    public IReadOnlyList<string> UserProperties => Read("user-properties.jsonl", e => $"{e.GetProperty("name")}={e.GetProperty("value")}");

    public IReadOnlyList<string> CrashLines => Read("crash-log.jsonl", e => e.GetProperty("text").GetString()!);

    private List<string> Read(string file, Func<JsonElement, string> show)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var document = JsonDocument.Parse(line);
            return show(document.RootElement);
        }).ToList();
    }
}
