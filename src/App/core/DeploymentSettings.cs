using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Hosts, identifiers, keys and names that differ per deployment. Shipped as deployment.json beside the executable
/// (replaceable with --deployment FILE); no key or identifier is a literal in the code. "{host}" in an address stands
/// for the embedded content host's base address when that host is in use.
/// </summary>
public sealed record DeploymentSettings
{
    public string ProductName { get; init; } = "Rhymes";
    public string Version { get; init; } = "1.0.0";
    public string StorePackageId { get; init; } = "com.example.rhymes";
    public string SupportMail { get; init; } = "support@example.com";
    public string PrivacyUrl { get; init; } = "{host}privacy.html";
    public string SongsCdnPrefix { get; init; } = "{host}orvo/rhymes/android";
    public string InternetCheckUrl { get; init; } = "{host}";
    public string EnvironmentKey { get; init; } = "00000000-0000-0000-0000-000000000000";
    public string RemoteConfigUrl { get; init; } = "{host}remote-config/fetch";
    public string RemoteSettingsUrl { get; init; } = "{host}remote-settings";
    public string AnalyticsCollectorUrl { get; init; } = "{host}analytics/batch";
    public string PushUrl { get; init; } = "{host}push/subscribe";
    public string PromoCatalogueUrl { get; init; } = "{host}orvo/rhymes/android/abc/moreapps.json";
    public EmbeddedHostSettings EmbeddedContentHost { get; init; } = new();

    /// <summary>Ad identifiers and keys by the names the app's holders give them.</summary>
    public Dictionary<string, string> AdIdentifiers { get; init; } = new();

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static DeploymentSettings Load(string path) =>
        JsonSerializer.Deserialize<DeploymentSettings>(File.ReadAllText(path), JsonOptions)
        ?? throw new JsonException($"{path} holds no settings");

    /// <summary>The same settings with "{host}" replaced by the embedded host's address (ending in '/').</summary>
    public DeploymentSettings WithHost(string baseUrl)
    {
        string R(string s) => s.Replace("{host}", baseUrl, StringComparison.Ordinal);
        return this with
        {
            PrivacyUrl = R(PrivacyUrl),
            SongsCdnPrefix = R(SongsCdnPrefix),
            InternetCheckUrl = R(InternetCheckUrl),
            RemoteConfigUrl = R(RemoteConfigUrl),
            RemoteSettingsUrl = R(RemoteSettingsUrl),
            AnalyticsCollectorUrl = R(AnalyticsCollectorUrl),
            PushUrl = R(PushUrl),
            PromoCatalogueUrl = R(PromoCatalogueUrl),
        };
    }

    /// <summary>An identifier by name; a missing one is an empty text (the ad layer then gets no fill).</summary>
    public string Ad(string name) => AdIdentifiers.GetValueOrDefault(name, "");
}
