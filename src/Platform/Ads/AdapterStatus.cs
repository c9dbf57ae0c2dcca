namespace Rhymes.Platform.Ads;

/// <summary>How one ad network came out of initialisation.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, TimeSpan Latency);
