namespace Rhymes.App.Core;

/// <summary>Whether the desktop app serves its bundled sample content itself, and from where.</summary>
public sealed record EmbeddedHostSettings
{
    public bool Enabled { get; init; } = true;

    /// <summary>The content folder, relative to the executable's folder.</summary>
    public string ContentFolder { get; init; } = "content";
}
