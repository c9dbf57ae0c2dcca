namespace Rhymes.App.Core;

/// <summary>Whether the desktop app serves its bundled sample content itself, and from where.</summary>
public sealed record EmbeddedHostSettings
{
    // Settable, not init-only: the build-time JSON reader sets init-only members all at once, nulling the defaults
    // of keys a file leaves out.
    public bool Enabled { get; set; } = true;

    /// <summary>The content folder, relative to the executable's folder.</summary>
    public string ContentFolder { get; set; } = "content";
}
