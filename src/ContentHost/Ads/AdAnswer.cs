namespace Rhymes.ContentHost.Ads;

/// <summary>
/// The answer to a well-formed ad request: a creative (its path on this host) or no fill with the reason.
/// </summary>
internal sealed record AdAnswer(bool Filled, string? Creative, string? MediationAdapter, string? ResponseId, string? Reason)
{
    /// <summary>The name the ads SDK reports as the adapter that served; every ad here is a house ad.</summary>
    public const string HouseAdapter = "HouseAdAdapter";

    public static AdAnswer Fill(string creative) => new(true, creative, HouseAdapter, Guid.NewGuid().ToString("N"), null);

    public static AdAnswer NoFill(string reason) => new(false, null, null, null, reason);
}
