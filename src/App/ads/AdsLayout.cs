using Assets.OrvoAds;
using Assets.OrvoAds.Adapters;
using Assets.OrvoAds.Service;

/// <summary>
/// The ad objects of the start screen, all kept across screen loads: the main-thread executor first (it must exist
/// before the ads SDK starts), then the waterfall manager with the three network adapters, in the order of the default
/// waterfalls, and the ad front. Ad units and app keys come from the deployment settings.
/// </summary>
internal static class AdsLayout
{
    public static void Build()
    {
        // This run's SDK first: it retires an earlier run's, whose notifications could otherwise still set the flags below.
        _ = AdsSdk.Current;
        AdManager.ResetForRun();
        NetworkAdapter<AdapterAdMob>.ResetForRun();
        NetworkAdapter<AdapterAdEx>.ResetForRun();
        NetworkAdapter<AdapterReadAdEx>.ResetForRun();
        ThreadSaveExecutor.Execute();

        var ids = AppServices.Deployment;
        var appKey = ids.Ad("ADMOB_ID_KEY");
        var managerObject = new SceneObject(nameof(AdManager));
        managerObject.KeepAcrossLoads();
        AdAdapter[] adapters =
        [
            new SceneObject("AdMob", managerObject).AddComponent(new AdapterAdMob
            {
                AndroidKey = appKey,
                AndroidPlacements = new Placements { Interstitial = ids.Ad("ADMOB_INTERSTITIAL_ADS_KEY"), Banner = ids.Ad("ADMOB_BANNER_ADS_KEY") },
                AndroidAppOpen = new CustomPlacement { Load = true, PlacementId = ids.Ad("ADMOB_APP_OPEN_ID") },
            }),
            new SceneObject("AdEx", managerObject).AddComponent(new AdapterAdEx
            {
                AndroidKey = appKey,
                AndroidPlacements = new Placements { Interstitial = ids.Ad("ADEX_INTERSTITIAL_ID"), Banner = ids.Ad("ADEX_BANNER_ID") },
            }),
            new SceneObject("ReadAdEx", managerObject).AddComponent(new AdapterReadAdEx
            {
                AndroidKey = appKey,
                AndroidPlacements = new Placements { Interstitial = ids.Ad("READ_ADEX_INTERSTITIAL_ID"), Banner = ids.Ad("READ_ADEX_BANNER_ID") },
            }),
        ];
        var manager = managerObject.AddComponent(new AdManager { Adapters = [.. adapters] });

        var front = new SceneObject(nameof(OrvoAdsHandler));
        front.KeepAcrossLoads();
        front.AddComponent(new OrvoAdsHandler { AdManager = manager });
    }
}
