using System.Text.Json;
using System.Text.Json.Serialization;
using Rhymes.Engine.Storage;

namespace Rhymes.App.Parents;

/// <summary>
/// The rhymes a grown-up switched off: stored under <see cref="Key"/> as a JSON array of their file names. A hidden
/// rhyme gets no tile, so autoplay, automatic downloads and the up-next sign, which all walk the tiles, pass it by.
/// An unreadable value hides nothing and is logged.
/// </summary>
public static partial class HiddenRhymes
{
    public const string Key = "hidden_rhymes";

    public static HashSet<string> Read(Runtime runtime)
    {
        var stored = runtime.Prefs.GetString(Key);
        if (stored.Length == 0) return new HashSet<string>(StringComparer.Ordinal);
        try
        {
            return new HashSet<string>(JsonSerializer.Deserialize(stored, NamesJson.Default.StringArray) ?? [], StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            runtime.Log.System($"the stored {Key} is not a list of names ({e.Message}); every rhyme is shown");
            return new HashSet<string>(StringComparer.Ordinal);
        }
    }

    public static void SetHidden(Runtime runtime, string fileName, bool hidden)
    {
        var names = Read(runtime);
        if (!(hidden ? names.Add(fileName) : names.Remove(fileName))) return;
        Write(runtime.Prefs, names);
        runtime.Log.Info($"rhyme {fileName} {(hidden ? "hidden" : "allowed")}");
    }

    private static void Write(Preferences prefs, HashSet<string> names) =>
        prefs.SetString(Key, JsonSerializer.Serialize(names.Order(StringComparer.Ordinal).ToArray(), NamesJson.Default.StringArray));

    // Generated at build time: the trimmed app has no reflection-based JSON.
    [JsonSerializable(typeof(string[]))]
    private sealed partial class NamesJson : JsonSerializerContext;
}
