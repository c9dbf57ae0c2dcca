using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>
/// A banner view on screen: a strip across the window at its edge. It takes only a press that begins inside its
/// strip, until that press ends, so the app keeps every touch outside it, a drag that began in the app and crosses
/// the strip included. A tap on it does nothing. Main thread only.
/// </summary>
internal sealed class BannerOverlay(Runtime runtime, BannerView view, AdSize size, AdPosition position) : IOverlay
{
    private static readonly Color Strip = new(0xFF, 0xFF, 0xFF);
    private bool _ownsPress;

    /// <summary>The strip's rectangle in a window of <paramref name="window"/> pixels.</summary>
    public RectF Frame(Vector2 window)
    {
        var pixels = size.In(window);
        var top = position == AdPosition.Top ? 0 : window.Y - pixels.Y;
        return new RectF((window.X - pixels.X) / 2, top, pixels.X, pixels.Y);
    }

    public bool HandleInput(InputState input)
    {
        var shown = view.PictureOnScreen is not null;
        if (input.PointerPressedThisFrame)
            _ownsPress = shown && Frame(runtime.ScreenSize).Contains(input.PointerPosition);
        var owned = _ownsPress;
        if (!input.PointerDown) _ownsPress = false;
        return owned;
    }

    /// <summary>A still picture: it changes only when the banner view does, in a frame of its own.</summary>
    public bool WantsFrames => false;

    public void Draw(IRenderer renderer)
    {
        if (view.PictureOnScreen is not { } picture) return;
        var frame = Frame(renderer.ScreenSize);
        renderer.DrawRect(frame, Strip);
        renderer.DrawTexture(picture, Fit.Inside(frame, picture), Color.White);
        AdBadge.Draw(renderer, new Vector2(frame.X + 4, frame.Y + 4), Math.Clamp(frame.Height * 0.25f, 14f, 22f));
    }
}
