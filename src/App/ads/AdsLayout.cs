using Assets.OrvoAds;
using Assets.OrvoAds.Adapters;
using Assets.OrvoAds.Service;

namespace Rhymes.App.Ads;

/// <summary>
/// The ad objects of the start screen, all kept across screen loads: the main-thread executor first (it must exist
/// before the ads SDK starts), then the waterfall manager with the three network adapters, in the order of the default
/// waterfalls, and the ad front. Ad units and app keys come from the deployment settings.
/// </summary>
internal static class AdsLayout
{
    public static void Build(Runtime runtime)
    {
        AdManager.ResetForRun();
        NetworkAdapter<AdapterAdMob>.ResetForRun();
        NetworkAdapter<AdapterAdEx>.ResetForRun();
        NetworkAdapter<AdapterReadAdEx>.ResetForRun();
        ThreadSaveExecutor.Execute();

        var ids = runtime.Services().Deployment;
        var appKey = ids.Ad("ADMOB_ID_KEY");
        var managerObject = new SceneObject(runtime, nameof(AdManager));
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

        var front = new SceneObject(runtime, nameof(OrvoAdsHandler));
        front.KeepAcrossLoads();
        front.AddComponent(new OrvoAdsHandler { AdManager = manager });
    }
}
