using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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

    public const string HostPlaceholder = "{host}";

    /// <summary>
    /// The settings in <paramref name="path"/>. A key this record does not know (a misspelling that would otherwise fall
    /// back to a default without a word) and "{host}" in an address while the embedded host is off are
    /// <see cref="InvalidDataException"/>s naming the key; unreadable files throw <see cref="IOException"/> or <see cref="JsonException"/>.
    /// </summary>
    public static DeploymentSettings Load(string path)
    {
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (node is not JsonObject root) throw new JsonException($"{path} holds no settings object");
        if (UnknownKey(root, JsonOptions.GetTypeInfo(typeof(DeploymentSettings)), "") is { } unknown)
            throw new InvalidDataException($"unknown key '{unknown}'");
        var settings = root.Deserialize(FileJson.Default.DeploymentSettings) ?? throw new JsonException($"{path} holds no settings");
        // Unset addresses default to the embedded host too, so they are named as well.
        var onHost = settings.Addresses().Where(a => a.Value.Contains(HostPlaceholder, StringComparison.Ordinal))
            .Select(a => $"'{a.Key}'").ToArray();
        if (!settings.EmbeddedContentHost.Enabled && onHost.Length > 0)
            throw new InvalidDataException($"{string.Join(", ", onHost)} {(onHost.Length == 1 ? "uses" : "use")} {HostPlaceholder} but embeddedContentHost.enabled is false");
        return settings;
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
        AllowTrailingCommas = true, UseStringEnumConverter = true)]
    [JsonSerializable(typeof(DeploymentSettings))]
    private sealed partial class FileJson : JsonSerializerContext;
}
