namespace Rhymes.Platform.Ads;

/// <summary>The outcome of <see cref="MobileAds.Initialize"/>: the status of each ad network by its adapter's name.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapterStatusMap)
{
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap { get; } = adapterStatusMap;
}
