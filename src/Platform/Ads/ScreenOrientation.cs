namespace Rhymes.Platform.Ads;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
