using Rhymes.Platform.Ads;
using Rhymes.Platform.Imaging;

namespace Assets.OrvoAds.Service;

/// <summary>
/// The ads SDK of the running app, made at first use for the current runtime from the deployment's ad server (a new
/// runtime, as in a test's next run, gets a new one). First use is on the main thread; the instance itself may then
/// be used from any thread as the SDK allows.
/// </summary>
public static class AdsSdk
{
    private static MobileAds? _current;
    private static Runtime? _runtime;

    public static MobileAds Current
    {
        get
        {
            var runtime = AppServices.Runtime;
            if (_current is not null && _runtime == runtime) return _current;
            _current?.Dispose();
            _current = new MobileAds(runtime, new MobileAdsOptions { ServerUrl = AppServices.Deployment.AdServer, Codec = new StbImageCodec() });
            _runtime = runtime;
            return _current;
        }
    }
}
