using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace promo;

/// <summary>
/// The two catalogue texts. The server format ("moreapps.json" and the built-in "promo") is an object whose "AppsData"
/// lists entries with "Name", "ThumbnailLink", "ImageLink" and a "StoreLink" object of "Google", "Amazon" and "Apple";
/// a missing or non-text value rejects the whole text. Picture links may be relative to the catalogue's own address,
/// so one catalogue serves from any host. The cache format is written by the app itself: compact JSON with "_apps".
/// Either text yields at most <see cref="MaxEntries"/> entries; the rest are logged as dropped and never read.
/// </summary>
internal static class PromoCatalogueFormat
{
    /// <summary>More than a promotion grid shows; each entry costs two picture downloads and their memory.</summary>
    public const int MaxEntries = 64;

    /// <summary>"http:", "market:" and the like: a link that names its scheme is taken as it is.</summary>
    private static readonly Regex SchemePrefix = new("^[A-Za-z][A-Za-z0-9+.-]*:", RegexOptions.CultureInvariant);

    private static readonly string[] CacheMembers = ["name", "thumbnailUrl", "imageUrl", "googleUrl", "amazonUrl", "appleUrl"];

    /// <exception cref="FormatException">The text is not a catalogue in the server format.</exception>
    public static List<PromoApp> ParseServer(string text, string catalogueUrl, PromoApps owner)
    {
        using var document = Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("AppsData", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("no \"AppsData\" array");
        Uri.TryCreate(catalogueUrl, UriKind.Absolute, out var baseAddress);
        return Bounded(list).Select(entry =>
        {
            var store = Member(entry, "StoreLink", JsonValueKind.Object);
            return new PromoApp(
                Text(entry, "Name"),
                Resolve(Text(entry, "ThumbnailLink"), baseAddress),
                Resolve(Text(entry, "ImageLink"), baseAddress),
                Text(store, "Google"),
                Text(store, "Amazon"),
                Text(store, "Apple"),
                owner);
        }).ToList();
    }

    /// <summary>The entries of a cache text; absent members read as empty text.</summary>
    /// <exception cref="FormatException">The text is not a catalogue in the cache format.</exception>
    public static List<PromoApp> ParseCache(string text, PromoApps owner)
    {
        using var document = Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (!root.TryGetProperty("_apps", out var list) || list.ValueKind == JsonValueKind.Null) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"_apps\" is not an array");
        return Bounded(list).Select(entry =>
        {
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("an entry of \"_apps\" is not an object");
            var values = CacheMembers.Select(member => OptionalText(entry, member)).ToArray();
            return new PromoApp(values[0], values[1], values[2], values[3], values[4], values[5], owner);
        }).ToList();
    }

    public static string ToCache(IEnumerable<PromoApp> entries)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("_apps");
            foreach (var app in entries)
            {
                json.WriteStartObject();
                json.WriteString("name", app.name);
                json.WriteString("thumbnailUrl", app.thumbnailUrl);
                json.WriteString("imageUrl", app.imageUrl);
                json.WriteString("googleUrl", app.googleUrl);
                json.WriteString("amazonUrl", app.amazonUrl);
                json.WriteString("appleUrl", app.appleUrl);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static IEnumerable<JsonElement> Bounded(JsonElement list)
    {
        var count = list.GetArrayLength();
        if (count > MaxEntries) RhymesApp.Installed.Runtime.Log.Info($"[promo] catalogue lists {count} apps; the first {MaxEntries} are kept, {count - MaxEntries} dropped");
        return list.EnumerateArray().Take(MaxEntries);
    }

    private static JsonDocument Parse(string text)
    {
        try { return JsonDocument.Parse(text); }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
    }

    private static JsonElement Member(JsonElement entry, string key, JsonValueKind kind)
    {
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(key, out var value) && value.ValueKind == kind) return value;
        throw new FormatException($"an entry lacks \"{key}\"");
    }

    private static string Text(JsonElement entry, string key) => Member(entry, key, JsonValueKind.String).GetString()!;

    private static string OptionalText(JsonElement entry, string key)
    {
        if (!entry.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{key}\" is not text");
        return value.GetString()!;
    }

    private static string Resolve(string link, Uri? baseAddress) =>
        baseAddress is not null && !SchemePrefix.IsMatch(link) && Uri.TryCreate(baseAddress, link, out var resolved)
            ? resolved.AbsoluteUri
            : link;
}
