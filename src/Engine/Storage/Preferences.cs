using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.Engine.Storage;

/// <summary>
/// The key-value preferences store: each key holds one 32-bit integer, 32-bit float or text. Absent keys read as the
/// caller's default. Saved atomically to a JSON file of typed entries ({"key": {"type": "int", "value": 1}});
/// the runtime saves at the end of any frame that changed it, and <see cref="Save"/> saves at once.
/// A corrupt file is moved aside for inspection and the store starts empty. Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;

    private Preferences(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
    }

    public bool IsDirty { get; private set; }

    /// <summary>A store that lives only in memory (tests).</summary>
    public static Preferences InMemory(DebugLog log) => new(null, log);

    public static Preferences Open(string path, DebugLog log)
    {
        var prefs = new Preferences(path, log);
        prefs.Load();
        return prefs;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key) is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetValueOrDefault(key) is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Writes the store to its file now. A failed write is logged and the in-memory values stay.</summary>
    public void Save()
    {
        if (_path is null)
        {
            IsDirty = false;
            return;
        }
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["type"] = "int", ["value"] = i },
                float f => new JsonObject { ["type"] = "float", ["value"] = f },
                _ => new JsonObject { ["type"] = "string", ["value"] = (string)value },
            };
        }
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Exception($"saving preferences to {_path}", e);
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                var type = node?["type"]?.GetValue<string>();
                var value = node?["value"] ?? throw new JsonException($"entry {key} has no value");
                _values[key] = type switch
                {
                    "int" => value.GetValue<int>(),
                    "float" => value.GetValue<float>(),
                    "string" => value.GetValue<string>(),
                    _ => throw new JsonException($"entry {key} has unknown type {type}"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".corrupt-" + UniqueSuffix();
            try { File.Move(_path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log.System($"preferences file {_path} is unreadable ({e.Message}); kept as {aside}, starting with defaults");
        }
    }

    // Unique enough for a file moved aside, without reading the wall clock in the engine.
    private static string UniqueSuffix() => Guid.NewGuid().ToString("N")[..8];
}
