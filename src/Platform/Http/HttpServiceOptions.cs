namespace Rhymes.Platform.Http;

public sealed record HttpServiceOptions
{
    /// <summary>Bounds <see cref="IHttpService.OpenStream"/>, which blocks its caller (the probe blocks the frame).</summary>
    public TimeSpan StreamOpenTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>The whole exchange of a text or picture request, headers and body: both are small.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest text or picture body taken in; a hostile or broken server cannot fill the memory with one.</summary>
    public long MaxBodyBytes { get; init; } = 32L << 20;

    /// <summary>How long a download waits for the answer's headers.</summary>
    public TimeSpan DownloadHeadersTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Longest silence while a download's body arrives before it fails. A limit on silence, not on length: a large
    /// video over a slow line takes as long as it takes, while a server that stops sending is given up on.
    /// </summary>
    public TimeSpan DownloadSilenceTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Free space a download leaves in its folder beyond its own bytes, for the preferences and caches.</summary>
    public long DownloadSpaceMargin { get; init; } = 32L << 20;

    /// <summary>
    /// <c>file://</c> addresses are read only from below this folder (the app's data folder), so an address taken
    /// from a server cannot read other files of the machine. Null refuses every file address.
    /// </summary>
    public string? LocalFileRoot { get; init; }
}
