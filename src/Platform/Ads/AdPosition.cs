namespace Rhymes.Platform.Ads;

/// <summary>Where a banner strip sits: along the top or the bottom edge of the window, across its whole width.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
