using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>
/// An interstitial or app-open ad over the whole window: the creative fitted on a dark backdrop, the "Ad" mark and the
/// close button. A tap on the creative does nothing: no link leaves the app from a child's tap.
/// </summary>
internal sealed class FullScreenAdOverlay(Runtime runtime, Texture closeIcon, TimeSpan closeDelay, Texture creative, TimeSpan autoCloseAfter)
    : CoveringOverlay(runtime, closeIcon, closeDelay, autoCloseAfter)
{
    private static readonly Color Backdrop = new(0x2B, 0x1F, 0x40);

    protected override void DrawContent(IRenderer renderer, Vector2 window)
    {
        var whole = new RectF(0, 0, window.X, window.Y);
        renderer.DrawRect(whole, Backdrop);
        renderer.DrawTexture(creative, Fit.Inside(whole, creative), Color.White);
        var badge = Math.Clamp(Math.Min(window.X, window.Y) * 0.04f, 20f, 40f);
        AdBadge.Draw(renderer, new Vector2(badge * 0.5f, badge * 0.5f), badge);
    }
}
