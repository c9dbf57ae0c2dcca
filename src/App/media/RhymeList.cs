using System.Text.Json;
using System.Text.Json.Serialization;
using Rhymes.Engine.Storage;

namespace Rhymes.App.Media;

/// <summary>
/// A set of rhymes kept in the preferences under one key, as a JSON array of the rhymes' file names (the catalogue
/// entry's stable name). An unreadable value counts as empty and is logged once, when read. Main thread only.
/// </summary>
public sealed partial class RhymeList(Preferences prefs, Action<string> log, string key)
{
    public const string FavouritesKey = "favourite_rhymes";

    public static RhymeList Favourites(Runtime runtime) => new(runtime.Prefs, runtime.Log.Error, FavouritesKey);

    public IReadOnlySet<string> Names
    {
        get
        {
            var text = prefs.GetString(key);
            if (text.Length == 0) return new HashSet<string>();
            try { return JsonSerializer.Deserialize(text, RhymeListJson.Default.StringArray)?.ToHashSet(StringComparer.Ordinal) ?? []; }
            catch (JsonException e)
            {
                log($"{key} is not a list of rhyme names ({e.Message}); it counts as empty");
                prefs.DeleteKey(key);
                return new HashSet<string>();
            }
        }
    }

    public bool Contains(IMedia media) => Names.Contains(media.GetMediaDownlaodedName());

    /// <summary>Adds or removes the rhyme and stores the list at once.</summary>
    public void Set(IMedia media, bool member) => Set(media.GetMediaDownlaodedName(), member);

    /// <summary>Adds or removes the rhyme of file <paramref name="name"/> and stores the list at once; false when it was so already.</summary>
    public bool Set(string name, bool member)
    {
        var names = Names.ToHashSet(StringComparer.Ordinal);
        if (member ? !names.Add(name) : !names.Remove(name)) return false;
        prefs.SetString(key, JsonSerializer.Serialize(names.Order(StringComparer.Ordinal).ToArray(), RhymeListJson.Default.StringArray));
        prefs.Save();
        return true;
    }

    [JsonSerializable(typeof(string[]))]
    private sealed partial class RhymeListJson : JsonSerializerContext;
}
