using System.Text.Json;

namespace Rhymes.App.Tests.analytics;

/// <summary>
/// What the analytics client recorded in the data folder: one JSON object per line and kind. The ad layer's own load
/// events (named after its adapters) come and go with the ad server, so they are left out: tests read what they sent.
/// </summary>
internal sealed class AnalyticsFiles(string dataPath)
{
    private string Folder => Path.Combine(dataPath, "analytics");

    public IReadOnlyList<string> Events => Read("events.jsonl", e => $"{e.GetProperty("name")},{e.GetProperty("parameter")},{e.GetProperty("value")}");

    public IReadOnlyList<string> UserProperties => Read("user-properties.jsonl", e => $"{e.GetProperty("name")}={e.GetProperty("value")}");

    public IReadOnlyList<string> CrashLines => Read("crash-log.jsonl", e => e.GetProperty("text").GetString()!);

    public static bool IsAdLayerItem(string item) => item.Contains("Adapter", StringComparison.Ordinal);

    private List<string> Read(string file, Func<JsonElement, string> show)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var document = JsonDocument.Parse(line);
            return show(document.RootElement);
        }).Where(item => !IsAdLayerItem(item)).ToList();
    }
}
