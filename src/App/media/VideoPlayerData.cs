using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rhymes.App.Media;

/// <summary>The catalogue record, the text resource "thumbnaildata": the entries in display order and a catalogue-wide flag.</summary>
public sealed partial class VideoPlayerData
{
    public const string ResourcePath = "thumbnaildata";

    public MediaButtonInfo[] mediaButtonInfo = [];

    public bool shouldShowSlider;

    /// <summary>Maps the record's JSON onto a new object; keys it does not know are ignored.</summary>
    public static VideoPlayerData FromJson(string json) => JsonSerializer.Deserialize(json, RecordJson.Default.VideoPlayerData) ?? new VideoPlayerData();

    // Generated at build time: the trimmed app has no reflection-based JSON.
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(VideoPlayerData))]
    private sealed partial class RecordJson : JsonSerializerContext;
}
