namespace Rhymes.Platform.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    AppOpen,
}
