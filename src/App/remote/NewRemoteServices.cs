using Rhymes.Engine.Diagnostics;
using Rhymes.Platform.RemoteConfig;

namespace Rhymes.App.Remote;

/// <summary>
/// Values the maker can change without a release. Every value is a static holder of the installed app, at its built-in
/// default until a fetch applies server values, so any part may read it at any time. The behaviour sits on a start-up
/// object and, when created, starts a fetch if the device is online. Values are read and written on the main thread only.
/// </summary>
public sealed class NewRemoteServices : Behaviour
{
    private const string EnvironmentName = "production";
    private const string SignInFailedPrefix = "NewRemoteServices sign-in failed: ";

    public static float BUFFER_PERIOD { get => PerApp.BUFFER_PERIOD; set => PerApp.BUFFER_PERIOD = value; }
    public static float RATEUS_BUFFER_PERIOD { get => PerApp.RATEUS_BUFFER_PERIOD; set => PerApp.RATEUS_BUFFER_PERIOD = value; }
    public static float CROSSPROMO_BUFFER_PERIOD { get => PerApp.CROSSPROMO_BUFFER_PERIOD; set => PerApp.CROSSPROMO_BUFFER_PERIOD = value; }
    public static int NATIVE_REVIEW_PERIOD { get => PerApp.NATIVE_REVIEW_PERIOD; set => PerApp.NATIVE_REVIEW_PERIOD = value; }
    public static int NATIVE_REVIEW_SESSION { get => PerApp.NATIVE_REVIEW_SESSION; set => PerApp.NATIVE_REVIEW_SESSION = value; }
    public static int NATIVE_REVIEW_REPEAT_SESSION { get => PerApp.NATIVE_REVIEW_REPEAT_SESSION; set => PerApp.NATIVE_REVIEW_REPEAT_SESSION = value; }
    public static string SONGS_CDN_PREFIX { get => PerApp.SONGS_CDN_PREFIX; set => PerApp.SONGS_CDN_PREFIX = value; }
    public static string INTERNET_CHECK_URL { get => PerApp.INTERNET_CHECK_URL; set => PerApp.INTERNET_CHECK_URL = value; }
    public static bool ENABLE_FIREBASE_ANALYTICS { get => PerApp.ENABLE_FIREBASE_ANALYTICS; set => PerApp.ENABLE_FIREBASE_ANALYTICS = value; }
    public static int REMOTE_ACTIVITY_COUNT { get => PerApp.REMOTE_ACTIVITY_COUNT; set => PerApp.REMOTE_ACTIVITY_COUNT = value; }
    public static int REMOTE_AD_COUNT { get => PerApp.REMOTE_AD_COUNT; set => PerApp.REMOTE_AD_COUNT = value; }

    public static string APPODEAL_ADS_KEY { get => PerApp.APPODEAL_ADS_KEY; set => PerApp.APPODEAL_ADS_KEY = value; }
    public static string BANNER_NETWORKS_KEY { get => PerApp.BANNER_NETWORKS_KEY; set => PerApp.BANNER_NETWORKS_KEY = value; }
    public static string INTERESTIAL_NETWORKS_KEY { get => PerApp.INTERESTIAL_NETWORKS_KEY; set => PerApp.INTERESTIAL_NETWORKS_KEY = value; }
    public static string REWARD_NETWORKS_KEY { get => PerApp.REWARD_NETWORKS_KEY; set => PerApp.REWARD_NETWORKS_KEY = value; }
    public static string ADMOB_BANNER_ADS_KEY { get => PerApp.ADMOB_BANNER_ADS_KEY; set => PerApp.ADMOB_BANNER_ADS_KEY = value; }
    public static string ADMOB_BANNER_ADS_PRIORITY_KEY { get => PerApp.ADMOB_BANNER_ADS_PRIORITY_KEY; set => PerApp.ADMOB_BANNER_ADS_PRIORITY_KEY = value; }
    public static string ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY { get => PerApp.ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY; set => PerApp.ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY = value; }
    public static string ADMOB_INTERSTITIAL_ADS_KEY { get => PerApp.ADMOB_INTERSTITIAL_ADS_KEY; set => PerApp.ADMOB_INTERSTITIAL_ADS_KEY = value; }
    public static string ADMOB_ID_KEY { get => PerApp.ADMOB_ID_KEY; set => PerApp.ADMOB_ID_KEY = value; }
    public static string ADEX_BANNER_ID { get => PerApp.ADEX_BANNER_ID; set => PerApp.ADEX_BANNER_ID = value; }
    public static string ADEX_INTERSTITIAL_ID { get => PerApp.ADEX_INTERSTITIAL_ID; set => PerApp.ADEX_INTERSTITIAL_ID = value; }
    public static string READ_ADEX_BANNER_ID { get => PerApp.READ_ADEX_BANNER_ID; set => PerApp.READ_ADEX_BANNER_ID = value; }
    public static string READ_ADEX_INTERSTITIAL_ID { get => PerApp.READ_ADEX_INTERSTITIAL_ID; set => PerApp.READ_ADEX_INTERSTITIAL_ID = value; }
    public static bool ENABLE_AD_BUFFER { get => PerApp.ENABLE_AD_BUFFER; set => PerApp.ENABLE_AD_BUFFER = value; }
    public static bool CHILD_AD_ALLOWED { get => PerApp.CHILD_AD_ALLOWED; set => PerApp.CHILD_AD_ALLOWED = value; }
    public static bool CAN_AD_REQUEST_MID { get => PerApp.CAN_AD_REQUEST_MID; set => PerApp.CAN_AD_REQUEST_MID = value; }

    /// <summary>Set once server values of this run have been applied; never reset within a run. Routines wait on it without keeping the loop awake.</summary>
    public static Signal fetched => PerApp.fetched;

    /// <summary>True once server values of this run have been applied (<see cref="fetched"/>).</summary>
    public static bool isFetched
    {
        get => fetched.IsSet;
        set => fetched.IsSet = value;
    }

    public static string ENVIRONMENT_KEY { get => PerApp.ENVIRONMENT_KEY; set => PerApp.ENVIRONMENT_KEY = value; }

    private const float DefaultBufferPeriod = 60f;
    private const float DefaultRateUsBufferPeriod = 660f;
    private const float DefaultCrossPromoBufferPeriod = 420f;
    private const int DefaultNativeReviewPeriod = 2;
    private const int DefaultNativeReviewSession = 2;
    private const int DefaultNativeReviewRepeatSession = 6;
    private const int DefaultActivityCount = 10;
    private const int DefaultAdCount = 10;
    private const string DefaultNetworks = "superawesome|readadex|admob|local";
    private const string DefaultRewardNetworks = "superawesome";

    /// <summary>Raised at the end of every apply step, whatever the origin of the values.</summary>
    public static event Action? onRemoteFetch { add => PerApp.onRemoteFetch += value; remove => PerApp.onRemoteFetch -= value; }

    protected override void Awake()
    {
        Owner.KeepAcrossLoads();
        OrvoInternet.CheckStatus(this, online =>
        {
            if (online) RemoteServiceInit();
        });
    }

    /// <summary>
    /// Starts a fetch and returns at once. Each call adds the apply step to the client's completion handlers again,
    /// so after n calls one delivery is applied n times (with the same result).
    /// </summary>
    public static void RemoteServiceInit()
    {
        // No configuration server: the built-in values stay.
        if (RhymesApp.Installed.Services.RemoteConfig is { } client) _ = FetchAsync(client, RhymesApp.Installed.Runtime.Log);
    }

    /// <summary>Signs in on worker threads; the rest runs on the frame thread, where the await comes home.</summary>
    private static async Task FetchAsync(IRemoteConfigClient client, DebugLog log)
    {
        await SignInAsync(client, log);
        try
        {
            client.FetchCompleted += ApplyRemoteSettings;
            client.EnvironmentId = ENVIRONMENT_KEY;
            client.Fetch(new UserAttributes(), new AppAttributes());
        }
        catch (Exception e)
        {
            log.Exception("starting the remote configuration fetch", e);
        }
    }

    private static async Task SignInAsync(IRemoteConfigClient client, DebugLog log)
    {
        try
        {
            await client.InitializeAsync(EnvironmentName).ConfigureAwait(false);
            if (!client.IsSignedIn) await client.SignInAnonymouslyAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The fetch is attempted all the same: the client then answers from its cache or with nothing.
            log.Info(SignInFailedPrefix + e.Message);
        }
    }

    /// <summary>The apply step, run on the main thread by the client when a fetch completes.</summary>
    private static void ApplyRemoteSettings(FetchCompletion completion)
    {
        var log = RhymesApp.Installed.Runtime.Log;
        switch (completion.Origin)
        {
            case ConfigOrigin.Remote:
                log.Info("New settings loaded this session; update values accordingly.");
                Apply(RhymesApp.Installed.Services.RemoteConfig!);
                isFetched = true;
                break;
            case ConfigOrigin.Cached:
                log.Info("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Default:
                log.Info("No settings loaded this session; using default values.");
                break;
        }
        PerApp.onRemoteFetch?.Invoke();
        log.Error("NewRemoteService  fetched");
    }

    /// <summary>Every key is read with its built-in default, so a key missing from a delivery sets its field back to it.</summary>
    private static void Apply(IRemoteConfigClient config)
    {
        var deployment = RhymesApp.Installed.Services.Deployment;
        APPODEAL_ADS_KEY = config.GetString(nameof(APPODEAL_ADS_KEY), deployment.Ad("NewRemoteServices.APPODEAL_ADS_KEY"));
        BANNER_NETWORKS_KEY = config.GetString(nameof(BANNER_NETWORKS_KEY), DefaultNetworks);
        INTERESTIAL_NETWORKS_KEY = config.GetString(nameof(INTERESTIAL_NETWORKS_KEY), DefaultNetworks);
        REWARD_NETWORKS_KEY = config.GetString(nameof(REWARD_NETWORKS_KEY), DefaultRewardNetworks);
        ADMOB_BANNER_ADS_KEY = config.GetString(nameof(ADMOB_BANNER_ADS_KEY), AppConst.ADMOB_BANNER_ADS_KEY);
        ADMOB_BANNER_ADS_PRIORITY_KEY = config.GetString(nameof(ADMOB_BANNER_ADS_PRIORITY_KEY), AppConst.ADMOB_BANNER_ADS_PRIORITY_KEY);
        ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY = config.GetString(nameof(ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY), AppConst.ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY);
        ADMOB_INTERSTITIAL_ADS_KEY = config.GetString(nameof(ADMOB_INTERSTITIAL_ADS_KEY), AppConst.ADMOB_INTERSTITIAL_ADS_KEY);
        ADMOB_ID_KEY = config.GetString(nameof(ADMOB_ID_KEY), AppConst.ADMOB_ID_KEY);
        ADEX_BANNER_ID = config.GetString(nameof(ADEX_BANNER_ID), AppConst.ADEX_BANNER_ID);
        ADEX_INTERSTITIAL_ID = config.GetString(nameof(ADEX_INTERSTITIAL_ID), AppConst.ADEX_INTERSTITIAL_ID);
        READ_ADEX_BANNER_ID = config.GetString(nameof(READ_ADEX_BANNER_ID), AppConst.READ_ADEX_BANNER_ID);
        READ_ADEX_INTERSTITIAL_ID = config.GetString(nameof(READ_ADEX_INTERSTITIAL_ID), AppConst.READ_ADEX_INTERSTITIAL_ID);
        ENABLE_AD_BUFFER = config.GetBool(nameof(ENABLE_AD_BUFFER), true);
        BUFFER_PERIOD = config.GetFloat(nameof(BUFFER_PERIOD), DefaultBufferPeriod);
        RATEUS_BUFFER_PERIOD = config.GetFloat(nameof(RATEUS_BUFFER_PERIOD), DefaultRateUsBufferPeriod);
        CROSSPROMO_BUFFER_PERIOD = config.GetFloat(nameof(CROSSPROMO_BUFFER_PERIOD), DefaultCrossPromoBufferPeriod);
        CHILD_AD_ALLOWED = config.GetBool(nameof(CHILD_AD_ALLOWED), true);
        NATIVE_REVIEW_PERIOD = config.GetInt(nameof(NATIVE_REVIEW_PERIOD), DefaultNativeReviewPeriod);
        NATIVE_REVIEW_SESSION = config.GetInt(nameof(NATIVE_REVIEW_SESSION), DefaultNativeReviewSession);
        NATIVE_REVIEW_REPEAT_SESSION = config.GetInt(nameof(NATIVE_REVIEW_REPEAT_SESSION), DefaultNativeReviewRepeatSession);
        SONGS_CDN_PREFIX = config.GetString(nameof(SONGS_CDN_PREFIX), deployment.SongsCdnPrefix);
        INTERNET_CHECK_URL = config.GetString(nameof(INTERNET_CHECK_URL), deployment.InternetCheckUrl);
        ENABLE_FIREBASE_ANALYTICS = config.GetBool(nameof(ENABLE_FIREBASE_ANALYTICS), true);
        REMOTE_ACTIVITY_COUNT = config.GetInt(nameof(REMOTE_ACTIVITY_COUNT), DefaultActivityCount);
        REMOTE_AD_COUNT = config.GetInt(nameof(REMOTE_AD_COUNT), DefaultAdCount);
        CAN_AD_REQUEST_MID = config.GetBool(nameof(CAN_AD_REQUEST_MID), false);
    }

    /// <summary>
    /// <see cref="ENABLE_FIREBASE_ANALYTICS"/> of <paramref name="app"/>, for the analytics front, which also sends from
    /// the ads SDK's thread and worker threads, where there is no frame to find the app by.
    /// </summary>
    internal static bool AnalyticsEnabled(InstalledApp app) => app.State<RunState>().ENABLE_FIREBASE_ANALYTICS;

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values, the built-in defaults, with no subscribers.</summary>
    private sealed class RunState
    {
        private static DeploymentSettings Deployment => RhymesApp.Installed.Services.Deployment;

        public float BUFFER_PERIOD = DefaultBufferPeriod;
        public float RATEUS_BUFFER_PERIOD = DefaultRateUsBufferPeriod;
        public float CROSSPROMO_BUFFER_PERIOD = DefaultCrossPromoBufferPeriod;
        public int NATIVE_REVIEW_PERIOD = DefaultNativeReviewPeriod;
        public int NATIVE_REVIEW_SESSION = DefaultNativeReviewSession;
        public int NATIVE_REVIEW_REPEAT_SESSION = DefaultNativeReviewRepeatSession;
        public string SONGS_CDN_PREFIX = Deployment.SongsCdnPrefix;
        public string INTERNET_CHECK_URL = Deployment.InternetCheckUrl;
        public bool ENABLE_FIREBASE_ANALYTICS = true;
        public int REMOTE_ACTIVITY_COUNT = DefaultActivityCount;
        public int REMOTE_AD_COUNT = DefaultAdCount;
        public string APPODEAL_ADS_KEY = AppConst.APPODEAL_ID;
        public string BANNER_NETWORKS_KEY = DefaultNetworks;
        public string INTERESTIAL_NETWORKS_KEY = DefaultNetworks;
        public string REWARD_NETWORKS_KEY = DefaultRewardNetworks;
        public string ADMOB_BANNER_ADS_KEY = AppConst.ADMOB_BANNER_ADS_KEY;
        public string ADMOB_BANNER_ADS_PRIORITY_KEY = AppConst.ADMOB_BANNER_ADS_PRIORITY_KEY;
        public string ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY = AppConst.ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY;
        public string ADMOB_INTERSTITIAL_ADS_KEY = AppConst.ADMOB_INTERSTITIAL_ADS_KEY;
        public string ADMOB_ID_KEY = AppConst.ADMOB_ID_KEY;
        public string ADEX_BANNER_ID = AppConst.ADEX_BANNER_ID;
        public string ADEX_INTERSTITIAL_ID = AppConst.ADEX_INTERSTITIAL_ID;
        public string READ_ADEX_BANNER_ID = AppConst.READ_ADEX_BANNER_ID;
        public string READ_ADEX_INTERSTITIAL_ID = AppConst.READ_ADEX_INTERSTITIAL_ID;
        public bool ENABLE_AD_BUFFER = true;
        public bool CHILD_AD_ALLOWED = true;
        public bool CAN_AD_REQUEST_MID = false;
        public readonly Signal fetched = new();
        public string ENVIRONMENT_KEY = Deployment.EnvironmentKey;
        public Action? onRemoteFetch;
    }
}
