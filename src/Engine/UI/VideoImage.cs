using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>A video's picture filling the rectangle, tinted by <see cref="Graphic.Color"/>; nothing while the video has no picture.</summary>
public sealed class VideoImage : Graphic
{
    public VideoFrame? Frame { get; set; }

    public override void Draw(IRenderer renderer, RectF rect, float opacity)
    {
        var tint = Color.Fade(opacity);
        if (tint.A == 0 || Frame is not { HasPicture: true } frame) return;
        renderer.DrawVideo(frame, rect, tint);
    }
}
