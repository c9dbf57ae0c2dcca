using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rhymes.ContentHost.RemoteConfig;

/// <summary>Reads the flat key/value files of the content folder: one JSON object of strings, numbers and booleans.</summary>
internal static class ValuesFile
{
    /// <summary>The values, or null when the file does not exist. A file of another shape throws <see cref="InvalidDataException"/>.</summary>
    public static async Task<JsonObject?> ReadAsync(string path, CancellationToken ct)
    {
        FileStream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        await using (stream)
        {
            JsonNode? node;
            try
            {
                node = await JsonNode.ParseAsync(stream, cancellationToken: ct);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not valid JSON", e);
            }
            if (node is not JsonObject values || !values.All(entry => IsPlainValue(entry.Value)))
                throw new InvalidDataException($"{path} must hold one JSON object of strings, numbers and booleans");
            return values;
        }
    }

    private static bool IsPlainValue(JsonNode? value) =>
        value?.GetValueKind() is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False;
}
