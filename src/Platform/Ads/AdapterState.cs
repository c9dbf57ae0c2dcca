namespace Rhymes.Platform.Ads;

public enum AdapterState
{
    NotReady,
    Ready,
}
