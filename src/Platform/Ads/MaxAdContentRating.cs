namespace Rhymes.Platform.Ads;

/// <summary>The most mature ad content a request accepts; G is general audiences.</summary>
public enum MaxAdContentRating
{
    Unspecified,
    G,
    PG,
    T,
    MA,
}
