using System.Numerics;

namespace Rhymes.Engine.Rendering;

/// <summary>The headless renderer: draws nothing, measures text by a fixed advance so layout code still runs.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(Vector2 screenSize) => ScreenSize = screenSize;

    public Vector2 ScreenSize { get; set; }

    public int DrawCalls { get; private set; }

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0) => DrawCalls++;
    public void DrawTexture(Texture texture, RectF destination, Color tint) => DrawCalls++;
    public void DrawRadial(Texture texture, RectF destination, Color tint, float amount, bool clockwise) => DrawCalls++;
    public void DrawVideo(VideoFrame frame, RectF destination, Color tint) => DrawCalls++;
    public void DrawText(string text, RectF rect, float fontSize, Color color, TextAlignment alignment, bool wrap) => DrawCalls++;
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
