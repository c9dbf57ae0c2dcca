using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Rhymes.ContentHost.Tests.RemoteConfig;

/// <summary>The repository's own content folder, served as the app will fetch it.</summary>
public sealed class ShippedContentTests
{
    private const string ShippedEnvironmentId = "7c1e4c8a-3b7d-4f2e-9a61-5d2f0c9b8e14";
    private const string AdUnit = @"^ca-app-pub-\d{16}/\d{10}$";
    private const string AdManagerUnit = @"^/\d{11},\d{11}/[A-Za-z0-9_.]+\.KIND0\.\d{10}$";
    private const string ReadAdManagerUnit = @"^/\d{11}/[A-Za-z0-9_]+$";

    // Every remote key the app reads, with the form its value must have. SONGS_CDN_PREFIX and
    // INTERNET_CHECK_URL are left to the app's defaults: they name this host, whose port varies.
    private static readonly Dictionary<string, string> RemoteKeys = new()
    {
        ["APPODEAL_ADS_KEY"] = "^[0-9a-f]{48}$",
        ["BANNER_NETWORKS_KEY"] = @"^[a-z]+(\|[a-z]+)*$",
        ["INTERESTIAL_NETWORKS_KEY"] = @"^[a-z]+(\|[a-z]+)*$",
        ["REWARD_NETWORKS_KEY"] = "^[a-z]+$",
        ["ADMOB_BANNER_ADS_KEY"] = AdUnit,
        ["ADMOB_BANNER_ADS_PRIORITY_KEY"] = AdUnit,
        ["ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY"] = AdUnit,
        ["ADMOB_INTERSTITIAL_ADS_KEY"] = AdUnit,
        ["ADMOB_ID_KEY"] = @"^ca-app-pub-\d{16}~\d{10}$",
        ["ADEX_BANNER_ID"] = AdManagerUnit.Replace("KIND", "Banner"),
        ["ADEX_INTERSTITIAL_ID"] = AdManagerUnit.Replace("KIND", "Interstitial"),
        ["READ_ADEX_BANNER_ID"] = ReadAdManagerUnit,
        ["READ_ADEX_INTERSTITIAL_ID"] = ReadAdManagerUnit,
        ["ENABLE_AD_BUFFER"] = "bool",
        ["BUFFER_PERIOD"] = "number",
        ["RATEUS_BUFFER_PERIOD"] = "number",
        ["CROSSPROMO_BUFFER_PERIOD"] = "number",
        ["CHILD_AD_ALLOWED"] = "bool",
        ["NATIVE_REVIEW_PERIOD"] = "int",
        ["NATIVE_REVIEW_SESSION"] = "int",
        ["NATIVE_REVIEW_REPEAT_SESSION"] = "int",
        ["ENABLE_FIREBASE_ANALYTICS"] = "bool",
        ["REMOTE_ACTIVITY_COUNT"] = "int",
        ["REMOTE_AD_COUNT"] = "int",
        ["CAN_AD_REQUEST_MID"] = "bool",
    };

    private static readonly string[] LegacyKeys =
    [
        "req_count_key", "kidoz_enable_key", "adex_banner", "adex_interstitial", "read_adex_banner", "read_adex_interstitial",
        "promo_version", "is_auto_download_allowed", "child_ad_allowed", "read_AdEx_enable", "AdEx_enable", "sa_enabled_key",
        "disable_ads_ver", "show_ad_on_click", "ad_itration", "adincube_enabled", "adex_enabled", "read_adex_enabled",
        "adex_banner_id", "adex_inter_id", "auto_download_enabled", "promo_version_key", "adex_should_show_child_ads",
    ];

    [Fact]
    public async Task Shipped_remote_config_and_settings_hold_every_key_in_its_form()
    {
        using var data = new TempFolder();
        await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { ContentRoot = RepositoryContent(), DataDir = data.Path });
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        using var fetch = await client.PostAsync("/remote-config/fetch", new StringContent($$"""{"environmentId":"{{ShippedEnvironmentId}}"}"""));
        Assert.Equal(HttpStatusCode.OK, fetch.StatusCode);
        var values = JsonNode.Parse(await fetch.Content.ReadAsStringAsync())!["values"]!.AsObject();
        Assert.Equal(RemoteKeys.Keys.Order(), values.Select(entry => entry.Key).Order());
        foreach (var (key, form) in RemoteKeys)
            Assert.True(HasForm(values[key]!, form), $"{key} = {values[key]!.ToJsonString()} is not {form}");

        var settings = JsonNode.Parse(await client.GetStringAsync("/remote-settings"))!.AsObject();
        Assert.All(LegacyKeys, key => Assert.True(settings.ContainsKey(key), key));
    }

    private static bool HasForm(JsonNode value, string form) => form switch
    {
        "bool" => value.GetValueKind() is JsonValueKind.True or JsonValueKind.False,
        "number" => value.GetValueKind() is JsonValueKind.Number,
        "int" => value.GetValueKind() is JsonValueKind.Number && value.GetValue<double>() % 1 == 0,
        _ => value.GetValueKind() is JsonValueKind.String && Regex.IsMatch(value.GetValue<string>(), form),
    };

    private static string RepositoryContent()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Rhymes.slnx")))
            folder = folder.Parent ?? throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        return Path.Combine(folder.FullName, "content");
    }
}
