namespace Rhymes.App.Remote;

/// <summary>
/// Build constants: the store package, the promotion catalogue, the support mail and the ad identifiers the other
/// holders start from. Their values are deployment settings, read as they stand.
/// </summary>
public static class AppConst
{
    private static DeploymentSettings Deployment => RhymesApp.Installed.Services.Deployment;

    public static string bundleID => Deployment.StorePackageId;

    public static string promoUrl => Deployment.PromoCatalogueUrl;

    public static string APPODEAL_ID => Deployment.Ad(nameof(APPODEAL_ID));

    public static string SA_MOB_BANNER_ID => Deployment.Ad(nameof(SA_MOB_BANNER_ID));

    public static string SA_MOB_INTERSTITIAL_ID => Deployment.Ad(nameof(SA_MOB_INTERSTITIAL_ID));

    public static string SA_TAB_BANNER_ID => Deployment.Ad(nameof(SA_TAB_BANNER_ID));

    public static string SA_TAB_INTERSTITIAL_ID => Deployment.Ad(nameof(SA_TAB_INTERSTITIAL_ID));

    public static string SA_VIDEO_ID => Deployment.Ad(nameof(SA_VIDEO_ID));

    public static string mailPrefix => "mailto:" + Deployment.SupportMail + "?subject=";

    public static string ADEX_BANNER_ID => Deployment.Ad(nameof(ADEX_BANNER_ID));

    public static string ADEX_INTERSTITIAL_ID => Deployment.Ad(nameof(ADEX_INTERSTITIAL_ID));

    public static string READ_ADEX_BANNER_ID => Deployment.Ad(nameof(READ_ADEX_BANNER_ID));

    public static string READ_ADEX_INTERSTITIAL_ID => Deployment.Ad(nameof(READ_ADEX_INTERSTITIAL_ID));

    public static string ADMOB_BANNER_ADS_KEY => Deployment.Ad(nameof(ADMOB_BANNER_ADS_KEY));

    public static string ADMOB_INTERSTITIAL_ADS_KEY => Deployment.Ad(nameof(ADMOB_INTERSTITIAL_ADS_KEY));

    public static string ADMOB_BANNER_ADS_PRIORITY_KEY => Deployment.Ad(nameof(ADMOB_BANNER_ADS_PRIORITY_KEY));

    public static string ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY => Deployment.Ad(nameof(ADMOB_INTERSTITIAL_ADS_PRIORITY_KEY));

    public static string ADMOB_ID_KEY => Deployment.Ad(nameof(ADMOB_ID_KEY));

    public static string KIDOZ_DEVELOPER_ID => Deployment.Ad(nameof(KIDOZ_DEVELOPER_ID));

    public static string KIDZO_KEY => Deployment.Ad(nameof(KIDZO_KEY));
}
