using System.Text.Json;

namespace Rhymes.Platform.RemoteConfig;

/// <summary>
/// A flat JSON object of remote values with typed reads. A read returns the default when the key is absent or holds
/// another kind of value (a text where a number is asked for); ints also accept integral numbers written as 60.0.
/// Immutable, so it is safe from any thread.
/// </summary>
public sealed class ConfigValues
{
    private readonly Dictionary<string, JsonElement> _values;

    private ConfigValues(Dictionary<string, JsonElement> values) => _values = values;

    public static ConfigValues Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>Throws <see cref="JsonException"/> for malformed text and <see cref="InvalidDataException"/> when it is not an object.</summary>
    public static ConfigValues Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return FromJson(document.RootElement);
    }

    public static ConfigValues FromJson(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Expected an object of values, found {element.ValueKind}");
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject()) values[property.Name] = property.Value.Clone();
        return new ConfigValues(values);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : defaultValue;

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Number) return defaultValue;
        if (v.TryGetInt32(out var i)) return i;
        return v.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : defaultValue;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
