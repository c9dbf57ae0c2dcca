using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rhymes.App.Parents;

/// <summary>One video played, as a line of the watch log: when it started (UTC), its file name, the seconds it played and whether it reached its end.</summary>
public sealed record WatchedVideo(DateTimeOffset Time, string Video, double Seconds, bool Finished)
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public string ToJsonLine() => new JsonObject
    {
        ["time"] = Time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
        ["video"] = Video,
        ["seconds"] = Math.Round(Seconds, 1),
        ["finished"] = Finished,
    }.ToJsonString();

    /// <summary>The entry a line holds, or null for anything else (a line torn by a crash, a hand edit).</summary>
    public static WatchedVideo? Parse(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject json) return null;
            var time = DateTimeOffset.Parse((string?)json["time"] ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            var video = (string?)json["video"];
            var seconds = (double?)json["seconds"];
            var finished = (bool?)json["finished"];
            if (string.IsNullOrEmpty(video) || seconds is not >= 0 || finished is null) return null;
            return new WatchedVideo(time.ToUniversalTime(), video, seconds.Value, finished.Value);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
