using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Storage;
using Rhymes.Platform.Http;
using Rhymes.Platform.RemoteConfig;

namespace Rhymes.Platform.RemoteSettings;

/// <summary>
/// Starts from the copy kept in the data folder and refreshes itself from GET /remote-settings; a good answer replaces
/// the values at once, is written back atomically for the next run and is announced on the main thread. A failed
/// refresh or an unreadable copy is logged and leaves what the store held.
/// </summary>
public sealed class RemoteSettingsStore : IRemoteSettings
{
    private const int MaxAnswerBytes = 1 << 20;

    /// <summary>The whole refresh; a server that accepts and never answers is given up on well before the client's 100 s.</summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly string _path;
    private readonly Uri? _settingsUrl;
    private readonly DebugLog _log;
    private readonly Action<Action>? _postToMainThread;

    // Swapped whole by a refresh on a worker thread; readers take one snapshot per read.
    private volatile ConfigValues _values;

    /// <param name="serverUrl">Base address of the settings server; null keeps the store to its saved copy.</param>
    /// <param name="postToMainThread">Where <see cref="Refreshed"/> is raised, e.g. the dispatcher's Post; without one it is never raised.</param>
    public RemoteSettingsStore(string dataFolder, string? serverUrl, DebugLog log, Action<Action>? postToMainThread = null)
    {
        _postToMainThread = postToMainThread;
        _path = Path.Combine(dataFolder, "remote-settings.json");
        _settingsUrl = serverUrl is null ? null : new Uri(serverUrl.TrimEnd('/') + "/remote-settings", UriKind.Absolute);
        _log = log;
        _values = Load();
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => _values.GetBool(key, defaultValue);

    public event Action? Refreshed;

    /// <summary>Fetches the server's settings in the background. The task never faults; true when new values arrived.</summary>
    public Task<bool> RefreshAsync()
    {
        if (_settingsUrl is null) return Task.FromResult(false);
        return Task.Run(async () =>
        {
            try
            {
                var body = await HttpTransport.FetchBodyAsync(deadline => HttpTransport.Client.GetAsync(_settingsUrl, HttpCompletionOption.ResponseHeadersRead, deadline),
                    MaxAnswerBytes, RequestTimeout).ConfigureAwait(false);
                var values = ConfigValues.Parse(System.Text.Encoding.UTF8.GetString(body));
                // Kept before it is read, so a run that saw the new values leaves them for the next one.
                Save(values);
                _values = values;
                _postToMainThread?.Invoke(() => Refreshed?.Invoke());
                return true;
            }
            catch (Exception e)
            {
                _log.System($"[remote-settings] refresh failed: {e.Message}");
                return false;
            }
        });
    }

    private ConfigValues Load()
    {
        try
        {
            return File.Exists(_path) ? ConfigValues.Parse(File.ReadAllText(_path)) : ConfigValues.Empty;
        }
        catch (Exception e)
        {
            _log.System($"[remote-settings] saved copy unreadable: {e.Message}");
            return ConfigValues.Empty;
        }
    }

    private void Save(ConfigValues values)
    {
        try { AtomicFile.WriteAllText(_path, values.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Exception("[remote-settings] saving", e); }
    }
}
