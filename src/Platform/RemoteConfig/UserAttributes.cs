namespace Rhymes.Platform.RemoteConfig;

/// <summary>Player attributes sent with a fetch; the server may use them to pick values.</summary>
public sealed record UserAttributes(bool ExpansionFlag = false);
