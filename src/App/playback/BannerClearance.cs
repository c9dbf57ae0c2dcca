using Rhymes.Platform.Ads;

namespace Rhymes.App.Playback;

/// <summary>
/// Keeps this object's rectangle, stretched over its parent, clear of the strip at the bottom of the window where
/// the ads SDK shows its adaptive banner while a video plays, so no control of the video panel lies under the banner.
/// The strip is kept free whether or not a banner is up, so the panel does not jump when one arrives. Main thread only.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    protected override void Start() => Apply();

    /// <summary>The strip follows the window's size, which changes only in frames the window's events bring.</summary>
    protected override bool WantsFrames => false;

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var screen = Runtime.ScreenSize;
        var scale = Owner.Root.GetComponent<Canvas>()?.ScaleFor(screen) ?? 1f;
        var strip = AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth).In(screen).Y;
        Rect.Stretch(bottom: strip / scale);
    }
}
