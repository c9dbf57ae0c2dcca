namespace Rhymes.ContentHost;

/// <summary>Where the host serves from, where it keeps what it collects, and how it listens.</summary>
public sealed record ContentHostOptions
{
    /// <summary>The folder served at the root path.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The host's own folder for collected data (the analytics log); created when missing.</summary>
    public required string DataDir { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port; <see cref="ContentHostServer.Port"/> tells which.</summary>
    public int Port { get; init; }

    /// <summary>The key that push broadcasts must present. Without one (null or empty), every broadcast is refused.</summary>
    public string? AdminKey { get; init; }
}
