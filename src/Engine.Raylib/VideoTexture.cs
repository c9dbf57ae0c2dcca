using System.Numerics;
using Rhymes.Engine.Rendering;
using NativePixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// The GPU planes of one <see cref="VideoFrame"/>: single-channel luma and chroma textures (a two-channel one for
/// NV12's interleaved chroma), uploaded straight from the decoder's memory when the frame's version moved on, and
/// reallocated only when the picture's size or layout changes. Main thread, with the window open.
/// </summary>
internal sealed unsafe class VideoTexture : IDisposable
{
    public VideoTexture(VideoFrame owner) => Owner = new WeakReference<VideoFrame>(owner);

    public WeakReference<VideoFrame> Owner { get; }
    public Texture2D Luma { get; private set; }
    public Texture2D Chroma { get; private set; }
    public Texture2D SecondChroma { get; private set; }
    public VideoLayout Layout { get; private set; }
    public VideoColour Colour { get; private set; }

    /// <summary>The shader's rows for <see cref="Colour"/> (see <see cref="YuvConversion"/>), worked out when the colour changes rather than at every draw.</summary>
    public (Vector4 Red, Vector4 Green, Vector4 Blue) ToRgb { get; private set; }

    /// <summary>True once a picture has been uploaded.</summary>
    public bool Ready => Luma.Id != 0;

    /// <summary>Uploads the frame's newest picture unless this version is uploaded already.</summary>
    public void Update(VideoFrame frame)
    {
        if (frame.NativeVersion == frame.Version) return;
        frame.NativeVersion = frame.Version;
        using var reading = frame.Read();
        if (reading.Planes is not { } planes) return;
        if (!Fits(planes)) Allocate(planes);
        Rl.UpdateTexture(Luma, (void*)planes.Y);
        Rl.UpdateTexture(Chroma, (void*)planes.U);
        if (planes.Layout == VideoLayout.I420) Rl.UpdateTexture(SecondChroma, (void*)planes.V);
        if (planes.Colour != Colour || ToRgb == default) (Colour, ToRgb) = (planes.Colour, YuvConversion.Rows(planes.Colour));
    }

    public void Dispose()
    {
        foreach (var texture in new[] { Luma, Chroma, SecondChroma })
            if (texture.Id != 0) Rl.UnloadTexture(texture);
        Luma = Chroma = SecondChroma = default;
    }

    private bool Fits(VideoPlanes planes) => Ready && Layout == planes.Layout && Luma.Width == planes.Width && Luma.Height == planes.Height;

    private void Allocate(VideoPlanes planes)
    {
        Dispose();
        Layout = planes.Layout;
        Luma = Empty(planes.Width, planes.Height, NativePixelFormat.UncompressedGrayscale);
        if (planes.Layout == VideoLayout.Nv12)
            Chroma = Empty(planes.ChromaWidth, planes.ChromaHeight, NativePixelFormat.UncompressedGrayAlpha);
        else
        {
            Chroma = Empty(planes.ChromaWidth, planes.ChromaHeight, NativePixelFormat.UncompressedGrayscale);
            SecondChroma = Empty(planes.ChromaWidth, planes.ChromaHeight, NativePixelFormat.UncompressedGrayscale);
        }
    }

    private static Texture2D Empty(int width, int height, NativePixelFormat format)
    {
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, format, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = format,
        };
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
