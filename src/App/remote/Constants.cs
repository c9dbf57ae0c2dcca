
namespace SongsActivity;

/// <summary>
/// The second set of legacy settings (ad switches, an ad identifier pair, the promotion catalogue link, auto-download,
/// child ads) re-read from the legacy remote-settings store, and the promotion server version kept in the preferences.
/// Each run starts from the built-in defaults. Main thread only.
/// </summary>
public static class Constants
{
    public const string AdExShouldShowChildAdsKey = "adex_should_show_child_ads";
    public const string JSON_FILE_LINK_KEY = "json_file_link";
    public const string ADS_ITRRATION_KEY = "ad_itration";
    public const string SHOW_AD_ON_CLICK_KEY = "show_ad_on_click";
    public const string DISABLE_ADS_KEY = "disable_ads_ver";
    public const string SHOW_ADEX_ADS_KEY = "adex_enabled";
    public const string SHOW_READ_ADEX_ADS_KEY = "read_adex_enabled";
    public const string SHOW_ADINCUBE_ADS_KEY = "adincube_enabled";
    public const string ADEX_BANNER_ID_KEY = "adex_banner_id";
    public const string ADEX_INTER_ID_KEY = "adex_inter_id";
    public const string autoDownloadEnabledKey = "auto_download_enabled";
    public const string promo_server_version_key = "promo_version_key";

    public static string JSON_FILE_LINK { get => PerApp.JSON_FILE_LINK; set => PerApp.JSON_FILE_LINK = value; }
    private static bool _initialized { get => PerApp._initialized; set => PerApp._initialized = value; }
    public static bool DISABLE_ADS { get => PerApp.DISABLE_ADS; set => PerApp.DISABLE_ADS = value; }
    public static int SHOW_AD_AFTER_ITRRATION { get => PerApp.SHOW_AD_AFTER_ITRRATION; set => PerApp.SHOW_AD_AFTER_ITRRATION = value; }
    public static bool SHOW_AD_ON_CLICK { get => PerApp.SHOW_AD_ON_CLICK; set => PerApp.SHOW_AD_ON_CLICK = value; }
    public static bool SHOW_ADEX_ADS { get => PerApp.SHOW_ADEX_ADS; set => PerApp.SHOW_ADEX_ADS = value; }
    public static bool SHOW_READ_ADEX_ADS { get => PerApp.SHOW_READ_ADEX_ADS; set => PerApp.SHOW_READ_ADEX_ADS = value; }
    public static bool SHOW_ADINCUBE_ADS { get => PerApp.SHOW_ADINCUBE_ADS; set => PerApp.SHOW_ADINCUBE_ADS = value; }
    public static string ADEX_BANNER_ID { get => PerApp.ADEX_BANNER_ID; set => PerApp.ADEX_BANNER_ID = value; }
    public static string ADEX_INTER_ID { get => PerApp.ADEX_INTER_ID; set => PerApp.ADEX_INTER_ID = value; }
    public static bool autoDownloadEnabled { get => PerApp.autoDownloadEnabled; set => PerApp.autoDownloadEnabled = value; }
    public static bool shouldShowChildAds { get => PerApp.shouldShowChildAds; set => PerApp.shouldShowChildAds = value; }


    /// <summary>The promotion version the legacy store last named, kept in the preferences (1.0 when absent).</summary>
    public static float promo_server_version
    {
        get => RhymesApp.Installed.Runtime.Prefs.GetFloat(promo_server_version_key, 1.0f);
        set => RhymesApp.Installed.Runtime.Prefs.SetFloat(promo_server_version_key, value);
    }

    /// <summary>True once <see cref="Initialize"/> has run in this run.</summary>
    public static bool IsInitialized => _initialized;

    /// <summary>Re-reads twelve legacy settings; an absent key leaves its field as it is.</summary>
    public static void Initialize()
    {
        var legacy = RhymesApp.Installed.Services.RemoteSettings;
        DISABLE_ADS = legacy.GetBool(DISABLE_ADS_KEY, DISABLE_ADS);
        SHOW_AD_ON_CLICK = legacy.GetBool(SHOW_AD_ON_CLICK_KEY, SHOW_AD_ON_CLICK);
        SHOW_AD_AFTER_ITRRATION = legacy.GetInt(ADS_ITRRATION_KEY, SHOW_AD_AFTER_ITRRATION);
        SHOW_ADINCUBE_ADS = legacy.GetBool(SHOW_ADINCUBE_ADS_KEY, SHOW_ADINCUBE_ADS);
        JSON_FILE_LINK = legacy.GetString(JSON_FILE_LINK_KEY, JSON_FILE_LINK);
        SHOW_ADEX_ADS = legacy.GetBool(SHOW_ADEX_ADS_KEY, SHOW_ADEX_ADS);
        SHOW_READ_ADEX_ADS = legacy.GetBool(SHOW_READ_ADEX_ADS_KEY, SHOW_READ_ADEX_ADS);
        ADEX_BANNER_ID = legacy.GetString(ADEX_BANNER_ID_KEY, ADEX_BANNER_ID);
        ADEX_INTER_ID = legacy.GetString(ADEX_INTER_ID_KEY, ADEX_INTER_ID);
        autoDownloadEnabled = legacy.GetBool(autoDownloadEnabledKey, autoDownloadEnabled);
        promo_server_version = legacy.GetFloat(promo_server_version_key, promo_server_version);
        shouldShowChildAds = legacy.GetBool(AdExShouldShowChildAdsKey, shouldShowChildAds);
        _initialized = true;
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values, the built-in defaults.</summary>
    private sealed class RunState
    {
        private static DeploymentSettings Deployment => RhymesApp.Installed.Services.Deployment;

        public string JSON_FILE_LINK = Deployment.SecurePromoCatalogueUrl;
        public bool _initialized = false;
        public bool DISABLE_ADS = false;
        public int SHOW_AD_AFTER_ITRRATION = 2;
        public bool SHOW_AD_ON_CLICK = true;
        public bool SHOW_ADEX_ADS = true;
        public bool SHOW_READ_ADEX_ADS = true;
        public bool SHOW_ADINCUBE_ADS = true;
        public string ADEX_BANNER_ID = Deployment.Ad("Constants.ADEX_BANNER_ID");
        public string ADEX_INTER_ID = Deployment.Ad("Constants.ADEX_INTER_ID");
        public bool autoDownloadEnabled = false;
        public bool shouldShowChildAds = true;
    }
}
