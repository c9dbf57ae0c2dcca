namespace Rhymes.Platform.Http;

public sealed record HttpServiceOptions
{
    /// <summary>Bounds <see cref="IHttpService.OpenStream"/>, which blocks its caller (the probe blocks the frame).</summary>
    public TimeSpan StreamOpenTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Longest silence while a body arrives before the request fails. The client's own 100 s limit covers only the wait
    /// for the headers; without this a stalled server would leave a download running forever.
    /// </summary>
    public TimeSpan TransferIdleTimeout { get; init; } = TimeSpan.FromSeconds(100);

    /// <summary>
    /// <c>file://</c> addresses are read only from below this folder (the app's data folder), so an address taken
    /// from a server cannot read other files of the machine. Null refuses every file address.
    /// </summary>
    public string? LocalFileRoot { get; init; }
}
