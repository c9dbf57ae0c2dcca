namespace Rhymes.Platform.RemoteSettings;

/// <summary>
/// The legacy remote-settings store: values the server last sent, kept between runs. Reads never throw; with no
/// data, or a value of another kind under the key, a read returns its default. Safe from any thread.
/// </summary>
public interface IRemoteSettings
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    bool GetBool(string key, bool defaultValue);

    /// <summary>
    /// Raised on the main thread after a refresh has brought new values, which reads then return. A run without a
    /// saved copy starts from the defaults, so what it read before this must be read again.
    /// </summary>
    event Action? Refreshed;
}
