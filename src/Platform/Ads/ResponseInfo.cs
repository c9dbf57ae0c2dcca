namespace Rhymes.Platform.Ads;

/// <summary>About the answer that served a loaded ad.</summary>
/// <param name="ResponseId">The server's id of the answer.</param>
/// <param name="MediationAdapterClassName">The name of the network adapter that served the ad.</param>
public sealed record ResponseInfo(string ResponseId, string MediationAdapterClassName);
