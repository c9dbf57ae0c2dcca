namespace Rhymes.ContentHost.RemoteConfig;

/// <summary>The body of a remote-config fetch. The attribute records the app sends are accepted and not used.</summary>
internal sealed record RemoteConfigFetchRequest(string EnvironmentId, string? PlayerId = null);
