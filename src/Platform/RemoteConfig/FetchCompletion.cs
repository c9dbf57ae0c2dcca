namespace Rhymes.Platform.RemoteConfig;

/// <summary>What a finished fetch reports; the values themselves are read through the client.</summary>
public sealed record FetchCompletion(ConfigOrigin Origin);
