using System.Text.Json;
using System.Text.Json.Nodes;
using Rhymes.Engine.Diagnostics;

namespace Rhymes.Engine.Storage;

/// <summary>
/// The key-value preferences store: each key holds one 32-bit integer, 32-bit float or text. Absent keys read as the
/// caller's default. Saved atomically to a JSON file of typed entries ({"key": {"type": "int", "value": 1}}).
/// The runtime hands a snapshot to a background writer at the end of any frame that changed the store, so no frame
/// waits on the disk; snapshots that pile up while a write runs collapse into one write of the newest. An entry that
/// cannot be read falls back to its default alone; a file that is not a store at all is moved aside and the store
/// starts empty. Main thread only, apart from the writer, which touches nothing but its snapshot and the file.
/// </summary>
public sealed class Preferences
{
    private static readonly JsonSerializerOptions FileFormat = new() { WriteIndented = true };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly Action<string, string> _writeFile;

    private readonly object _writeGate = new();
    private string? _queuedText;
    private bool _writing;
    private Task _writer = Task.CompletedTask;
    private bool _failing;

    private Preferences(string? path, DebugLog log, Action<string, string> writeFile)
    {
        _path = path;
        _log = log;
        _writeFile = writeFile;
    }

    public bool IsDirty { get; private set; }

    /// <summary>A store that lives only in memory (tests).</summary>
    public static Preferences InMemory(DebugLog log) => new(null, log, AtomicFile.WriteAllText);

    public static Preferences Open(string path, DebugLog log) => Open(path, log, AtomicFile.WriteAllText);

    /// <summary>The store with its own way of writing the file (path, text): tests watch or fail the writes.</summary>
    internal static Preferences Open(string path, DebugLog log, Action<string, string> writeFile)
    {
        var prefs = new Preferences(path, log, writeFile);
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

    /// <summary>Adds <paramref name="amount"/> to the integer at <paramref name="key"/> (absent reads as 0) and returns the sum, held at the integer range instead of wrapping.</summary>
    public int Increment(string key, int amount = 1)
    {
        var sum = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, sum);
        return sum;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>
    /// Hands the current values to the background writer and returns at once. A failing disk is logged when saves start
    /// failing and when they work again, not at every failed save; the values stay in memory and the next change tries again.
    /// </summary>
    public void SaveInBackground()
    {
        IsDirty = false;
        if (_path is null) return;
        var text = Serialize();
        lock (_writeGate)
        {
            _queuedText = text;
            if (_writing) return;
            _writing = true;
            _writer = Task.Run(WriteQueued);
        }
    }

    /// <summary>Writes what changed and waits until it and every earlier write are on disk (quit, pause).</summary>
    public void Save()
    {
        if (IsDirty) SaveInBackground();
        Task writer;
        lock (_writeGate) writer = _writer;
        // Quitting and pausing must not return before the file is written: this is the one place that blocks.
#pragma warning disable RS0030
        writer.Wait();
#pragma warning restore RS0030
    }

    private string Serialize()
    {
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
        return root.ToJsonString(FileFormat);
    }

    /// <summary>Runs on the thread pool until no snapshot is waiting.</summary>
    private void WriteQueued()
    {
        while (true)
        {
            string text;
            lock (_writeGate)
            {
                if (_queuedText is null)
                {
                    _writing = false;
                    return;
                }
                text = _queuedText;
                _queuedText = null;
            }
            Write(text);
        }
    }

    private void Write(string text)
    {
        try
        {
            _writeFile(_path!, text);
            if (_failing) _log.System($"preferences saved to {_path} again");
            _failing = false;
        }
        catch (Exception e)
        {
            // The writer's boundary: whatever the disk says (read-only, full, gone), the app goes on with its values.
            if (!_failing) _log.Exception($"saving preferences to {_path}", e);
            _failing = true;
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
        if (_path is null) return;
        JsonObject root;
        try
        {
            if (!File.Exists(_path)) return;
            root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                   ?? throw new JsonException("the file does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            MoveAside(e);
            return;
        }
        foreach (var (key, node) in root)
        {
            if (ReadEntry(node) is { } value) _values[key] = value;
            else _log.System($"preferences entry \"{key}\" is not a valid typed value ({node?.ToJsonString()}); it reads as its default");
        }
    }

    /// <summary>The value of one typed entry, or null when the entry is malformed or its value is not of its type.</summary>
    private static object? ReadEntry(JsonNode? node)
    {
        try
        {
            var value = node?["value"];
            if (value is null) return null;
            return node!["type"]?.GetValue<string>() switch
            {
                "int" => value.GetValue<int>(),
                "float" => value.GetValue<float>(),
                "string" => value.GetValue<string>(),
                _ => null,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            return null;
        }
    }

    private void MoveAside(Exception e)
    {
        var aside = _path + ".corrupt-" + UniqueSuffix();
        try { File.Move(_path!, aside, overwrite: true); }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            aside = "(could not be moved)";
        }
        _log.System($"preferences file {_path} is unreadable ({e.Message}); kept as {aside}, starting with defaults");
    }

    // Unique enough for a file moved aside, without reading the wall clock in the engine.
    private static string UniqueSuffix() => Guid.NewGuid().ToString("N")[..8];
}
