using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Whether the desktop app serves its bundled sample content itself, and from where.</summary>
public sealed record EmbeddedHostSettings
{
    public bool Enabled { get; init; } = true;

    /// <summary>The content folder, relative to the executable's folder.</summary>
    public string ContentFolder { get; init; } = "content";

    /// <summary>Keys of the file's section that no setting has; the deployment settings refuse a file with any.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? UnknownKeys { get; init; }
}
