using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Rhymes.App.Core;

/// <summary>
/// Hosts, identifiers, keys and names that differ per deployment. Shipped as deployment.json beside the executable
/// (replaceable with --deployment FILE); no key or identifier is a literal in the code. "{host}" in an address stands
/// for the embedded content host's base address when that host is in use.
/// </summary>
public sealed partial record DeploymentSettings
{
    // Settable, not init-only: the build-time JSON reader sets init-only members all at once, nulling the defaults
    // of keys a file leaves out.
    public string ProductName { get; set; } = "Rhymes";
    public string Version { get; set; } = "1.0.0";
    public string StorePackageId { get; set; } = "com.example.rhymes";
    public string SupportMail { get; set; } = "support@example.com";
    public string PrivacyUrl { get; set; } = "{host}privacy.html";
    public string SongsCdnPrefix { get; set; } = "{host}orvo/rhymes/android";
    public string InternetCheckUrl { get; set; } = "{host}";
    public string EnvironmentKey { get; set; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>Base addresses of the services; each client appends its own endpoint path. An empty collector keeps analytics local.</summary>
    public string RemoteConfigServer { get; set; } = "{host}";
    public string RemoteSettingsServer { get; set; } = "{host}";
    public string AnalyticsCollector { get; set; } = "{host}";
    public string PushServer { get; set; } = "{host}";

    /// <summary>The ads SDK's server of house ads.</summary>
    public string AdServer { get; set; } = "{host}";

    public string PromoCatalogueUrl { get; set; } = "{host}orvo/rhymes/android/abc/moreapps.json";

    /// <summary>The promotion catalogue's secure address kept by the legacy settings holder; nothing fetches it.</summary>
    public string SecurePromoCatalogueUrl { get; set; } = "https://content.example.com/orvo/rhymes/android/abc/moreapps.json";
    public EmbeddedHostSettings EmbeddedContentHost { get; set; } = new();

    /// <summary>Ad identifiers and keys by the names the app's holders give them.</summary>
    public Dictionary<string, string> AdIdentifiers { get; set; } = new()
    {
        ["APPODEAL_ID"] = "272840d4600edf9bf7e96048c0673c18ade947ae58efa259",
        ["NewRemoteServices.APPODEAL_ADS_KEY"] = "fe0748fee416b3b662cb9f259f03e8cf03f2aad206e6e6f6",
        ["SA_MOB_BANNER_ID"] = "30471",
        ["SA_MOB_INTERSTITIAL_ID"] = "30472",
        ["SA_TAB_BANNER_ID"] = "30473",
        ["SA_TAB_INTERSTITIAL_ID"] = "30474",
        ["SA_VIDEO_ID"] = "30475",
        ["ADEX_BANNER_ID"] = "/21234567890,22345678901/com.example.rhymes.Banner0.1600000001",
        ["ADEX_INTERSTITIAL_ID"] = "/21234567890,22345678901/com.example.rhymes.Interstitial0.1600000002",
        ["READ_ADEX_BANNER_ID"] = "/23456789012/rhymes_banner",
        ["READ_ADEX_INTERSTITIAL_ID"] = "/23456789012/rhymes_interstitial",
        ["KIDOZ_DEVELOPER_ID"] = "12345",
        ["KIDZO_KEY"] = "f5xIedHbSpo0eRTi1EuGefCkEtbjFxE2",
        ["ADMOB_BANNER_ADS_KEY"] = "ca-app-pub-1234567890123456/1000000001",
        ["ADMOB_BANNER_ADS_PRIORITY_KEY"] = "ca-app-pub-1234567890123456/1000000001",
        ["ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY"] = "ca-app-pub-1234567890123456/1000000002",
        ["ADMOB_INTERSTITIAL_ADS_KEY"] = "ca-app-pub-1234567890123456/1000000002",
        ["ADMOB_ID_KEY"] = "ca-app-pub-1234567890123456~1000000000",
        ["ADMOB_APP_OPEN_ID"] = "ca-app-pub-1234567890123456/1000000005",
        ["Constants.ADEX_BANNER_ID"] = "ca-app-pub-1234567890123456/1000000003",
        ["Constants.ADEX_INTER_ID"] = "ca-app-pub-1234567890123456/1000000004",
    };

    private static JsonSerializerOptions JsonOptions => FileJson.Default.Options;

    /// <summary>Larger files are refused before they are read: no real settings file comes near it.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string HostPlaceholder = "{host}";

    /// <summary>
    /// The settings in <paramref name="path"/>. Whatever makes the file unusable is an <see cref="InvalidDataException"/>
    /// whose one-line message names the key and why: a key this record does not know (a misspelling that would otherwise
    /// fall back to a default without a word), a repeated key, a null or a value of the wrong type, "{host}" in an
    /// address while the embedded host is off, or a file over <see cref="MaxFileBytes"/>. A file that cannot be read
    /// throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DeploymentSettings Load(string path)
    {
        var root = ParseObject(ReadBounded(path));
        if (UnknownKey(root, JsonOptions.GetTypeInfo(typeof(DeploymentSettings)), "") is { } unknown)
            throw new InvalidDataException($"unknown key '{unknown}'");
        DeploymentSettings settings;
        try { settings = root.Deserialize(FileJson.Default.DeploymentSettings)!; }
        catch (JsonException e) { throw new InvalidDataException(Misfit(root, e.Path)); }
        // Dictionary values carry no nullability the serializer could respect.
        if (settings.AdIdentifiers.FirstOrDefault(a => a.Value is null) is { Key: { } nullId })
            throw new InvalidDataException($"'adIdentifiers.{nullId}' cannot be null");
        // Unset addresses default to the embedded host too, so they are named as well.
        var onHost = settings.Addresses().Where(a => a.Value.Contains(HostPlaceholder, StringComparison.Ordinal))
            .Select(a => $"'{a.Key}'").ToArray();
        if (!settings.EmbeddedContentHost.Enabled && onHost.Length > 0)
            throw new InvalidDataException($"{string.Join(", ", onHost)} {(onHost.Length == 1 ? "uses" : "use")} {HostPlaceholder} but embeddedContentHost.enabled is false");
        return settings;
    }

    private static byte[] ReadBounded(string path)
    {
        using var file = File.OpenRead(path);
        var buffer = new byte[MaxFileBytes + 1];
        var length = 0;
        // Read in a loop rather than trusting the file's length: a pipe or a growing file has none that holds.
        while (length < buffer.Length && file.Read(buffer, length, buffer.Length - length) is var read and > 0) length += read;
        if (length > MaxFileBytes) throw new InvalidDataException($"the file is larger than {MaxFileBytes / 1024 / 1024} MiB");
        return buffer[..length];
    }

    private static JsonObject ParseObject(byte[] utf8)
    {
        try
        {
            var node = JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
            return node as JsonObject ?? throw new InvalidDataException("the file holds no settings object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Why the value at <paramref name="jsonPath"/> (as the serializer names it, "$.a.b") does not fit its key.</summary>
    private static string Misfit(JsonObject root, string? jsonPath)
    {
        // Names with dots come as ['a.b'], others as .a; list items as [0].
        var parts = Regex.Matches(jsonPath ?? "", @"\.([^.\[]+)|\['((?:[^']|'')*)'\]|\[(\d+)\]")
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value.Replace("''", "'") : m.Groups[3].Value).ToArray();
        var key = string.Join('.', parts);
        JsonNode? node = root;
        foreach (var part in parts)
            node = node switch { JsonObject o => o[part], JsonArray a when int.TryParse(part, out var i) && i < a.Count => a[i], _ => null };
        var kind = node is null ? "null" : node.GetValueKind() switch
        {
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };
        return $"'{key}' cannot be {kind}";
    }

    /// <summary>The service and content addresses by their key in the settings file, as they are in effect (after <see cref="WithHost"/>).</summary>
    public IEnumerable<KeyValuePair<string, string>> Addresses() =>
    [
        Address(nameof(PrivacyUrl), PrivacyUrl),
        Address(nameof(SongsCdnPrefix), SongsCdnPrefix),
        Address(nameof(InternetCheckUrl), InternetCheckUrl),
        Address(nameof(RemoteConfigServer), RemoteConfigServer),
        Address(nameof(RemoteSettingsServer), RemoteSettingsServer),
        Address(nameof(AnalyticsCollector), AnalyticsCollector),
        Address(nameof(PushServer), PushServer),
        Address(nameof(AdServer), AdServer),
        Address(nameof(PromoCatalogueUrl), PromoCatalogueUrl),
    ];

    private static KeyValuePair<string, string> Address(string member, string value) => new(JsonOptions.PropertyNamingPolicy!.ConvertName(member), value);

    /// <summary>The first key of <paramref name="json"/> (as a dotted path) that <paramref name="type"/> has no member for; nested records are checked too.</summary>
    private static string? UnknownKey(JsonObject json, JsonTypeInfo type, string prefix)
    {
        foreach (var (key, value) in json)
        {
            var member = type.Properties.FirstOrDefault(p => p.Name == key);
            if (member is null) return prefix + key;
            var memberType = JsonOptions.GetTypeInfo(member.PropertyType);
            if (memberType.Kind == JsonTypeInfoKind.Object && value is JsonObject nested && UnknownKey(nested, memberType, $"{prefix}{key}.") is { } inner)
                return inner;
        }
        return null;
    }

    /// <summary>The same settings with "{host}" replaced by the embedded host's address (ending in '/').</summary>
    public DeploymentSettings WithHost(string baseUrl)
    {
        string R(string s) => s.Replace(HostPlaceholder, baseUrl, StringComparison.Ordinal);
        return this with
        {
            PrivacyUrl = R(PrivacyUrl),
            SongsCdnPrefix = R(SongsCdnPrefix),
            InternetCheckUrl = R(InternetCheckUrl),
            RemoteConfigServer = R(RemoteConfigServer),
            RemoteSettingsServer = R(RemoteSettingsServer),
            AnalyticsCollector = R(AnalyticsCollector),
            PushServer = R(PushServer),
            AdServer = R(AdServer),
            PromoCatalogueUrl = R(PromoCatalogueUrl),
        };
    }

    /// <summary>An identifier by name; a missing one is an empty text (the ad layer then gets no fill).</summary>
    public string Ad(string name) => AdIdentifiers.GetValueOrDefault(name, "");

    // Generated at build time: the trimmed app has no reflection-based JSON.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true, UseStringEnumConverter = true, RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(DeploymentSettings))]
    private sealed partial class FileJson : JsonSerializerContext;
}
