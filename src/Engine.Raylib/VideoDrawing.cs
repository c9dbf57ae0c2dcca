using System.Numerics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using NativeColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Draws video frames: each frame's GPU planes live in its <see cref="VideoFrame.NativeHandle"/>, are uploaded when
/// drawn after a new picture was latched, and are freed once their frame is gone or closed with its window. Main
/// thread only, with the window open.
/// </summary>
internal sealed class VideoDrawing : IDisposable
{
    private readonly VideoShader _shader;
    private readonly List<VideoTexture> _textures = new();

    public VideoDrawing(DebugLog log) => _shader = new VideoShader(log);

    /// <summary>Whether <see cref="Draw"/> would paint <paramref name="frame"/>: it has a picture, uploaded now if new.</summary>
    public bool CanDraw(VideoFrame frame)
    {
        if (!_shader.Compiled) return false;
        var texture = TextureOf(frame);
        texture.Update(frame);
        return texture.Ready;
    }

    public void Draw(VideoFrame frame, RectF destination, Color tint)
    {
        if (!CanDraw(frame)) return;
        var texture = (VideoTexture)frame.NativeHandle!;
        // A video is opaque: unless it fades, blending would only read back the pixels it covers (CPU on llvmpipe).
        var opaque = tint.A == 255;
        _shader.Begin(texture);
        if (opaque) Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(texture.Luma, new Rectangle(0, 0, texture.Luma.Width, texture.Luma.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0,
            new NativeColor(tint.R, tint.G, tint.B, tint.A));
        _shader.End();
        if (opaque) Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        foreach (var texture in _textures) texture.Dispose();
        _textures.Clear();
        _shader.Dispose();
    }

    private VideoTexture TextureOf(VideoFrame frame)
    {
        if (frame.NativeHandle is VideoTexture texture && _textures.Contains(texture)) return texture;
        _textures.RemoveAll(Unused);
        texture = new VideoTexture(frame);
        frame.NativeHandle = texture;
        frame.NativeVersion = -1;
        _textures.Add(texture);
        return texture;
    }

    private static bool Unused(VideoTexture texture)
    {
        if (texture.Owner.TryGetTarget(out var frame) && frame.NativeHandle == texture) return false;
        texture.Dispose();
        return true;
    }
}
