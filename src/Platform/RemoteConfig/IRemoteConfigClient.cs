namespace Rhymes.Platform.RemoteConfig;

/// <summary>
/// Remote configuration: a services layer, anonymous sign-in, and fetches whose values replace what the typed reads
/// return. The tasks complete on worker threads (wait on them from a routine); fetch completion and every read
/// happen on the main thread.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>Prepares the services layer for the named environment ("production"). Faults when the data folder cannot be made.</summary>
    Task InitializeAsync(string environmentName);

    bool IsSignedIn { get; }

    /// <summary>The anonymous player, or null before sign-in.</summary>
    string? PlayerId { get; }

    /// <summary>Signs in with the player id kept in the data folder, made at random on first use. Needs initialisation.</summary>
    Task SignInAnonymouslyAsync();

    /// <summary>Raised on the main thread once per fetch, after the values it delivered are in place.</summary>
    event Action<FetchCompletion>? FetchCompleted;

    /// <summary>The environment (a lower-case UUID) the next fetch asks for.</summary>
    string EnvironmentId { get; set; }

    /// <summary>Starts a fetch and returns at once; the outcome arrives through <see cref="FetchCompleted"/>. Never throws.</summary>
    void Fetch(UserAttributes userAttributes, AppAttributes appAttributes);

    string GetString(string key, string defaultValue);

    bool GetBool(string key, bool defaultValue);

    float GetFloat(string key, float defaultValue);

    int GetInt(string key, int defaultValue);
}
