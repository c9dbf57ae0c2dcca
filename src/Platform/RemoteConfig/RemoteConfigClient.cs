using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Storage;
using Rhymes.Platform.Http;

namespace Rhymes.Platform.RemoteConfig;

/// <summary>
/// Fetches values with POST /remote-config/fetch. After every good fetch the values are cached in the data folder,
/// so a later run that cannot reach the server still gets them (origin <see cref="ConfigOrigin.Cached"/>).
/// A failed fetch (no connection, error status, malformed or truncated answer) is logged, never thrown.
/// </summary>
public sealed partial class RemoteConfigClient : IRemoteConfigClient, IDisposable
{
    /// <summary>Answers are small; anything bigger is not a configuration.</summary>
    private const int MaxAnswerBytes = 1 << 20;

    /// <summary>The whole fetch; a server that accepts and never answers is given up on well before the client's 100 s.</summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly Uri _fetchUrl;
    private readonly string _dataFolder;
    private readonly string _cachePath;
    private readonly Action<Action> _postToMainThread;
    private readonly DebugLog _log;
    private volatile bool _initialized;
    private volatile string? _playerId;
    private ConfigValues _values = ConfigValues.Empty;
    private readonly CancellationTokenSource _stopping = new();
    private Task _fetching = Task.CompletedTask;

    /// <param name="serverUrl">Base address of the configuration server, e.g. "http://127.0.0.1:5000".</param>
    public RemoteConfigClient(string serverUrl, string dataFolder, Action<Action> postToMainThread, DebugLog log)
    {
        _fetchUrl = new Uri(serverUrl.TrimEnd('/') + "/remote-config/fetch", UriKind.Absolute);
        _dataFolder = dataFolder;
        _cachePath = Path.Combine(dataFolder, "remote-config.json");
        _postToMainThread = postToMainThread;
        _log = log;
    }

    public string? EnvironmentName { get; private set; }

    public bool IsSignedIn => _playerId is not null;

    public string? PlayerId => _playerId;

    public event Action<FetchCompletion>? FetchCompleted;

    public string EnvironmentId { get; set; } = "";

    public Task InitializeAsync(string environmentName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentName);
        return Task.Run(() =>
        {
            Directory.CreateDirectory(_dataFolder);
            EnvironmentName = environmentName;
            _initialized = true;
        });
    }

    public Task SignInAnonymouslyAsync() => Task.Run(() =>
    {
        if (!_initialized) throw new InvalidOperationException("Services are not initialised");
        _playerId ??= StoredId.LoadOrCreate(Path.Combine(_dataFolder, "remote-config-player"), _log);
    });

    public void Fetch(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        var request = new FetchRequest(EnvironmentId, _playerId, userAttributes, appAttributes);
        _fetching = Task.WhenAll(_fetching, Task.Run(async () =>
        {
            var (origin, values) = await FetchOrFallBackAsync(request).ConfigureAwait(false);
            _postToMainThread(() =>
            {
                _values = values;
                FetchCompleted?.Invoke(new FetchCompletion(origin));
            });
        }));
    }

    /// <summary>
    /// Ends the fetches still out and waits for them (a few seconds at most), so none writes its cache into the data
    /// folder once the app has stopped. Main thread.
    /// </summary>
    public void Dispose()
    {
        if (_stopping.IsCancellationRequested) return;
        _stopping.Cancel();
        if (!_fetching.Wait(TimeSpan.FromSeconds(5))) _log.System("[remote-config] a fetch was still running at the stop");
    }

    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => _values.GetBool(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

    private async Task<(ConfigOrigin, ConfigValues)> FetchOrFallBackAsync(FetchRequest request)
    {
        try
        {
            var values = await FetchFromServerAsync(request).ConfigureAwait(false);
            StoreCache(request.EnvironmentId, values);
            return (ConfigOrigin.Remote, values);
        }
        catch (Exception e)
        {
            _log.System($"[remote-config] fetch failed: {e.Message}");
            return ReadCache(request.EnvironmentId) is { } cached ? (ConfigOrigin.Cached, cached) : (ConfigOrigin.Default, ConfigValues.Empty);
        }
    }

    private async Task<ConfigValues> FetchFromServerAsync(FetchRequest request)
    {
        if (!_initialized) throw new InvalidOperationException("Services are not initialised");
        if (request.PlayerId is null) throw new InvalidOperationException("No player is signed in");
        var body = await HttpTransport.FetchBodyAsync(async deadline =>
        {
            using var stopOrDeadline = CancellationTokenSource.CreateLinkedTokenSource(deadline, _stopping.Token);
            return await HttpTransport.Client.PostAsJsonAsync(_fetchUrl, request, ConfigWireJson.Default.FetchRequest, stopOrDeadline.Token).ConfigureAwait(false);
        }, MaxAnswerBytes, RequestTimeout).ConfigureAwait(false);
        using var answer = JsonDocument.Parse(body);
        var root = answer.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values))
            throw new InvalidDataException("Answer without values");
        if (!root.TryGetProperty("environmentId", out var environment) || environment.ValueKind != JsonValueKind.String
            || environment.GetString() != request.EnvironmentId)
            throw new InvalidDataException("Answer for another environment");
        return ConfigValues.FromJson(values);
    }

    /// <summary>The cache names its environment, so values of one environment never stand in for another's.</summary>
    private void StoreCache(string environmentId, ConfigValues values)
    {
        var json = $"{{\"environmentId\":{JsonValue.Create(environmentId).ToJsonString()},\"values\":{values.ToJson()}}}";
        try { AtomicFile.WriteAllText(_cachePath, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Exception("[remote-config] storing the cache", e); }
    }

    private ConfigValues? ReadCache(string environmentId)
    {
        try
        {
            if (!File.Exists(_cachePath)) return null;
            using var cache = JsonDocument.Parse(File.ReadAllBytes(_cachePath));
            var root = cache.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("Cache is not an object");
            if (root.GetProperty("environmentId").GetString() != environmentId) return null;
            return ConfigValues.FromJson(root.GetProperty("values"));
        }
        catch (Exception e)
        {
            _log.System($"[remote-config] cache unreadable: {e.Message}");
            return null;
        }
    }

    private sealed record FetchRequest(string EnvironmentId, string? PlayerId, UserAttributes UserAttributes, AppAttributes AppAttributes);

    // Generated at build time: the trimmed app has no reflection-based JSON.
    [JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
    [JsonSerializable(typeof(FetchRequest))]
    private sealed partial class ConfigWireJson : JsonSerializerContext;
}
