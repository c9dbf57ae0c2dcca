using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>
/// A full-window overlay with a close button in the top-right corner that appears after a delay (a countdown shows
/// until then). It takes all input; the close button or, once it shows, the back key closes it. An overlay given an
/// auto-close time also closes by itself that long after its button appeared, exactly as if the button were used, so
/// a child who cannot find the button is not stuck. Main thread only.
/// </summary>
internal abstract class CoveringOverlay : IOverlay
{
    protected static readonly Color Ink = new(0x3D, 0x2C, 0x5C);

    /// <summary>Logged in the first frame that draws the close button in place of the countdown.</summary>
    private const string CloseButtonShownLine = "[ads] close button shown";

    private readonly Runtime _runtime;
    private readonly Texture _closeIcon;
    private readonly double _closeAt;
    private readonly double _autoCloseAt;
    private AppCover? _cover;
    private Action? _closed;
    private bool _pressOnClose;
    private bool _closeButtonDrawn;

    /// <param name="autoCloseAfter">How long after the close button appears the overlay closes by itself; never when null.</param>
    protected CoveringOverlay(Runtime runtime, Texture closeIcon, TimeSpan closeDelay, TimeSpan? autoCloseAfter = null)
    {
        _runtime = runtime;
        _closeIcon = closeIcon;
        _closeAt = runtime.Time.RealtimeSinceStartup + closeDelay.TotalSeconds;
        _autoCloseAt = autoCloseAfter is { } after ? _closeAt + after.TotalSeconds : double.PositiveInfinity;
    }

    public bool IsCloseButtonVisible => _runtime.Time.RealtimeSinceStartup >= _closeAt;

    /// <summary>Where the close button is in a window of the runtime's current size.</summary>
    public RectF CloseButton => CloseButtonIn(_runtime.ScreenSize);

    /// <summary>Covers the app and shows the overlay; <paramref name="closed"/> runs when it is closed.</summary>
    public void Open(Action closed)
    {
        _closed = closed;
        _runtime.AddOverlay(this);
        _cover = AppCover.Cover(_runtime);
    }

    public bool HandleInput(InputState input)
    {
        _cover?.KeepPaused();
        if (!IsCloseButtonVisible) return true;
        if (_runtime.Time.RealtimeSinceStartup >= _autoCloseAt)
        {
            Close();
            return true;
        }
        var onClose = CloseButton.Contains(input.PointerPosition);
        if (input.PointerPressedThisFrame) _pressOnClose = onClose;
        if (input.GetKeyDown(Key.Back) || (input.PointerReleasedThisFrame && _pressOnClose && onClose)) Close();
        return true;
    }

    public void Draw(IRenderer renderer)
    {
        var window = renderer.ScreenSize;
        DrawContent(renderer, window);
        var button = CloseButtonIn(window);
        if (IsCloseButtonVisible)
        {
            if (!_closeButtonDrawn)
            {
                _closeButtonDrawn = true;
                // Written before the frame goes to the screen: what a screen shows can be read against the log.
                _runtime.Log.Info(CloseButtonShownLine);
            }
            renderer.DrawTexture(_closeIcon, button, Color.White);
            return;
        }
        var seconds = Math.Ceiling(_closeAt - _runtime.Time.RealtimeSinceStartup);
        renderer.DrawRect(button, Ink.WithAlpha(170), button.Width / 2);
        renderer.DrawText(seconds.ToString("0"), button, button.Height * 0.5f, Color.White, TextAlignment.Center, wrap: false);
    }

    protected abstract void DrawContent(IRenderer renderer, Vector2 window);

    private void Close()
    {
        if (_cover is not { } cover) return;
        _cover = null;
        _runtime.RemoveOverlay(this);
        // The app resumes, and then the closing is reported, at the start of the next frame: the tap or key that
        // closed the overlay is over by then and cannot reach the scene as well.
        _runtime.Dispatcher.Post(() =>
        {
            cover.Uncover();
            _closed?.Invoke();
        });
    }

    private static RectF CloseButtonIn(Vector2 window)
    {
        var size = Math.Clamp(Math.Min(window.X, window.Y) * 0.09f, 48f, 96f);
        var margin = size * 0.3f;
        return new RectF(window.X - margin - size, margin, size, size);
    }
}
