namespace Rhymes.Platform.RemoteConfig;

/// <summary>App attributes sent with a fetch; the server may use them to pick values.</summary>
public sealed record AppAttributes(int Level = 0, int Score = 0, string? AppVersion = null);
