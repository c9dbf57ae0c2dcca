namespace Rhymes.Platform.RemoteConfig;

/// <summary>Where the values a fetch delivered came from.</summary>
public enum ConfigOrigin
{
    /// <summary>No values: the server could not be used and no earlier run left a cache.</summary>
    Default = 0,

    /// <summary>The server could not be used; the values of the last good fetch of an earlier run.</summary>
    Cached = 1,

    /// <summary>Fetched from the server in this run.</summary>
    Remote = 2,
}
