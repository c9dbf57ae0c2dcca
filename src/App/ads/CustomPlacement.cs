namespace Assets.OrvoAds.Adapters;

/// <summary>One further ad unit of an adapter, such as the AdMob adapter's app-open ad.</summary>
public sealed class CustomPlacement
{
    public bool Load;
    public string PlacementId = "";
}
