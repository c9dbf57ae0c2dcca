namespace Rhymes.Platform.Ads;

/// <summary>The settings every ad request of the process carries (see <see cref="MobileAds.RequestConfiguration"/>).</summary>
public sealed record RequestConfiguration
{
    /// <summary>True: the ads are for an app directed at children. Null leaves the tag unset.</summary>
    public bool? TagForChildDirectedTreatment { get; init; }

    public MaxAdContentRating MaxAdContentRating { get; init; } = MaxAdContentRating.Unspecified;
}
