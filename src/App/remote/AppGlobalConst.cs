namespace Rhymes.App.Remote;


/// <summary>
/// Global start-up settings and ad identifiers, re-read from the legacy remote-settings store by <see cref="Initialize"/>.
/// Each run starts from the built-in defaults. Main thread only.
/// </summary>
public static class AppGlobalConst
{
    public const string ADEX_BANNER_ID_KEY = "adex_banner";
    public const string ADEX_INTERSTITIAL_ID_KEY = "adex_interstitial";
    public const string READ_ADEX_BANNER_ID_KEY = "read_adex_banner";
    public const string READ_ADEX_INTERSTITIAL_ID_KEY = "read_adex_interstitial";
    public const string PROMO_VERSION_KEY = "promo_version";
    public const string IS_AUTO_DOWNLOAD_ALLOWED_KEY = "is_auto_download_allowed";
    public const string CHILD_AD_ALLOWED_KEY = "child_ad_allowed";
    public const string REQUESTCOUNT_KEY = "req_count_key";

    public const string swapKey = "swap";
    public const string superAwesomeEnabledKey = "sa_enabled_key";
    public const string kidozEnableKey = "kidoz_enable_key";
    public const string readAdexKey = "read_AdEx_enable";
    public const string adexKey = "AdEx_enable";
    public const string readAdexBannedAdUnitKey = "read_adex_ban_id";
    public const string readAdexInterstitialAdUnitKey = "read_adex_int_id";
    public const string adexBannedAdUnitKey = "adex_ban_id";
    public const string adexInterstitialAdUnitKey = "adex_int_id";

    public static string APPODEAL_ID { get => PerApp.APPODEAL_ID; set => PerApp.APPODEAL_ID = value; }
    public static string SA_MOB_BANNER_ID { get => PerApp.SA_MOB_BANNER_ID; set => PerApp.SA_MOB_BANNER_ID = value; }
    public static string SA_MOB_INTERSTITIAL_ID { get => PerApp.SA_MOB_INTERSTITIAL_ID; set => PerApp.SA_MOB_INTERSTITIAL_ID = value; }
    public static string SA_TAB_BANNER_ID { get => PerApp.SA_TAB_BANNER_ID; set => PerApp.SA_TAB_BANNER_ID = value; }
    public static string SA_TAB_INTERSTITIAL_ID { get => PerApp.SA_TAB_INTERSTITIAL_ID; set => PerApp.SA_TAB_INTERSTITIAL_ID = value; }
    public static string SA_VIDEO_ID { get => PerApp.SA_VIDEO_ID; set => PerApp.SA_VIDEO_ID = value; }
    public static string ADEX_BANNER_ID { get => PerApp.ADEX_BANNER_ID; set => PerApp.ADEX_BANNER_ID = value; }
    public static string ADEX_INTERSTITIAL_ID { get => PerApp.ADEX_INTERSTITIAL_ID; set => PerApp.ADEX_INTERSTITIAL_ID = value; }
    public static string READ_ADEX_BANNER_ID { get => PerApp.READ_ADEX_BANNER_ID; set => PerApp.READ_ADEX_BANNER_ID = value; }
    public static string READ_ADEX_INTERSTITIAL_ID { get => PerApp.READ_ADEX_INTERSTITIAL_ID; set => PerApp.READ_ADEX_INTERSTITIAL_ID = value; }
    public static string KIDOZ_DEVELOPER_ID { get => PerApp.KIDOZ_DEVELOPER_ID; set => PerApp.KIDOZ_DEVELOPER_ID = value; }
    public static string KIDZO_KEY { get => PerApp.KIDZO_KEY; set => PerApp.KIDZO_KEY = value; }
    public static float PROMO_VERSION { get => PerApp.PROMO_VERSION; set => PerApp.PROMO_VERSION = value; }
    public static bool IS_AUTO_DOWNLOAD_ALLOWED { get => PerApp.IS_AUTO_DOWNLOAD_ALLOWED; set => PerApp.IS_AUTO_DOWNLOAD_ALLOWED = value; }
    public static int MAX_MEDIA_ANIMATION { get => PerApp.MAX_MEDIA_ANIMATION; set => PerApp.MAX_MEDIA_ANIMATION = value; }
    public static bool CHILD_AD_ALLOWED { get => PerApp.CHILD_AD_ALLOWED; set => PerApp.CHILD_AD_ALLOWED = value; }
    public static int adsShowAfterCount { get => PerApp.adsShowAfterCount; set => PerApp.adsShowAfterCount = value; }
    public static int adRequestCount { get => PerApp.adRequestCount; set => PerApp.adRequestCount = value; }
    public static bool readAdexEnabled { get => PerApp.readAdexEnabled; set => PerApp.readAdexEnabled = value; }
    public static bool adexEnabled { get => PerApp.adexEnabled; set => PerApp.adexEnabled = value; }
    public static bool superAwesomeEnabled { get => PerApp.superAwesomeEnabled; set => PerApp.superAwesomeEnabled = value; }
    public static bool kidozEnabled { get => PerApp.kidozEnabled; set => PerApp.kidozEnabled = value; }


    /// <summary>The legacy switch under "swap"; false while the store holds none.</summary>
    public static bool swapReadadex => RhymesApp.Installed.Services.RemoteSettings.GetBool(swapKey, false);

    /// <summary>Re-reads twelve legacy settings; an absent key leaves its field as it is.</summary>
    public static void Initialize()
    {
        var legacy = RhymesApp.Installed.Services.RemoteSettings;
        adRequestCount = legacy.GetInt(REQUESTCOUNT_KEY, adRequestCount);
        kidozEnabled = legacy.GetBool(kidozEnableKey, kidozEnabled);
        ADEX_BANNER_ID = legacy.GetString(ADEX_BANNER_ID_KEY, ADEX_BANNER_ID);
        ADEX_INTERSTITIAL_ID = legacy.GetString(ADEX_INTERSTITIAL_ID_KEY, ADEX_INTERSTITIAL_ID);
        READ_ADEX_BANNER_ID = legacy.GetString(READ_ADEX_BANNER_ID_KEY, READ_ADEX_BANNER_ID);
        READ_ADEX_INTERSTITIAL_ID = legacy.GetString(READ_ADEX_INTERSTITIAL_ID_KEY, READ_ADEX_INTERSTITIAL_ID);
        PROMO_VERSION = legacy.GetFloat(PROMO_VERSION_KEY, PROMO_VERSION);
        IS_AUTO_DOWNLOAD_ALLOWED = legacy.GetBool(IS_AUTO_DOWNLOAD_ALLOWED_KEY, IS_AUTO_DOWNLOAD_ALLOWED);
        CHILD_AD_ALLOWED = legacy.GetBool(CHILD_AD_ALLOWED_KEY, CHILD_AD_ALLOWED);
        readAdexEnabled = legacy.GetBool(readAdexKey, readAdexEnabled);
        adexEnabled = legacy.GetBool(adexKey, adexEnabled);
        superAwesomeEnabled = legacy.GetBool(superAwesomeEnabledKey, superAwesomeEnabled);
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values, the built-in defaults.</summary>
    private sealed class RunState
    {
        public string APPODEAL_ID = AppConst.APPODEAL_ID;
        public string SA_MOB_BANNER_ID = AppConst.SA_MOB_BANNER_ID;
        public string SA_MOB_INTERSTITIAL_ID = AppConst.SA_MOB_INTERSTITIAL_ID;
        public string SA_TAB_BANNER_ID = AppConst.SA_TAB_BANNER_ID;
        public string SA_TAB_INTERSTITIAL_ID = AppConst.SA_TAB_INTERSTITIAL_ID;
        public string SA_VIDEO_ID = AppConst.SA_VIDEO_ID;
        public string ADEX_BANNER_ID = AppConst.ADEX_BANNER_ID;
        public string ADEX_INTERSTITIAL_ID = AppConst.ADEX_INTERSTITIAL_ID;
        public string READ_ADEX_BANNER_ID = AppConst.READ_ADEX_BANNER_ID;
        public string READ_ADEX_INTERSTITIAL_ID = AppConst.READ_ADEX_INTERSTITIAL_ID;
        public string KIDOZ_DEVELOPER_ID = AppConst.KIDOZ_DEVELOPER_ID;
        public string KIDZO_KEY = AppConst.KIDZO_KEY;
        public float PROMO_VERSION = 1.0f;
        public bool IS_AUTO_DOWNLOAD_ALLOWED = false;
        public int MAX_MEDIA_ANIMATION = 4;
        public bool CHILD_AD_ALLOWED = true;
        public int adsShowAfterCount = 1;
        public int adRequestCount = 1;
        public bool readAdexEnabled = true;
        public bool adexEnabled = true;
        public bool superAwesomeEnabled = true;
        public bool kidozEnabled = true;
    }
}
