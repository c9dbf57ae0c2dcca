namespace Assets.OrvoAds.Adapters;

/// <summary>An adapter's ad-unit identifiers on one platform (deployment settings).</summary>
public sealed class Placements
{
    /// <summary>Whether the interstitial unit is meant to be preloaded; the request path does not consult it.</summary>
    public bool LoadInterstitial = true;
    public string Interstitial = "";
    public bool LoadBanner = true;
    public string Banner = "";
}
