namespace Rhymes.Platform.Ads;

/// <summary>A load that ended without an ad; carries what the failed-to-load notification reports.</summary>
internal sealed class AdLoadException(AdError error) : Exception(error.Message)
{
    public AdError Error { get; } = error;
}
