using System.Text.Json;

namespace Rhymes.App.Media;

/// <summary>The catalogue record, the text resource "thumbnaildata": the entries in display order and a catalogue-wide flag.</summary>
public sealed class VideoPlayerData
{
    public const string ResourcePath = "thumbnaildata";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public MediaButtonInfo[] mediaButtonInfo = [];

    public bool shouldShowSlider;

    /// <summary>Maps the record's JSON onto a new object; keys it does not know are ignored.</summary>
    public static VideoPlayerData FromJson(string json) => JsonSerializer.Deserialize<VideoPlayerData>(json, JsonOptions) ?? new VideoPlayerData();
}
