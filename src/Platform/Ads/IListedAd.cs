namespace Rhymes.Platform.Ads;

/// <summary>An ad object as the inspector lists it. The members are safe to read from any thread.</summary>
internal interface IListedAd
{
    AdFormat Format { get; }

    string AdUnitId { get; }

    string State { get; }
}
