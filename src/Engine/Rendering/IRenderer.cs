using System.Numerics;

namespace Rhymes.Engine.Rendering;

/// <summary>What the backend draws with. All coordinates are window pixels; invoked on the main thread during the draw step.</summary>
public interface IRenderer
{
    Vector2 ScreenSize { get; }

    void DrawRect(RectF rect, Color color, float cornerRadius = 0);

    void DrawTexture(Texture texture, RectF destination, Color tint);

    /// <summary>Draws the part of a texture swept clockwise from twelve o'clock through <paramref name="amount"/> (0..1) of a full turn.</summary>
    void DrawRadial(Texture texture, RectF destination, Color tint, float amount, bool clockwise);

    /// <summary>Draws the latched picture of <paramref name="frame"/>, converted from YUV to RGB; nothing when it has none.</summary>
    void DrawVideo(VideoFrame frame, RectF destination, Color tint);

    void DrawText(string text, RectF rect, float fontSize, Color color, TextAlignment alignment, bool wrap);

    Vector2 MeasureText(string text, float fontSize);

    void PushClip(RectF rect);

    void PopClip();
}
