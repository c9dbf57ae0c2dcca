using System.Numerics;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using DrawMode = Raylib_cs.DrawMode;
using NativeColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Draws the engine's UI with raylib: rectangles (rounded), textures with tint, radial fills, TTF text, and nested
/// clipping with the scissor, and video frames converted from YUV by a fragment shader.
/// <para>
/// The calls of a frame are recorded between <see cref="BeginFrame"/> and <see cref="Replay"/> rather than drawn at
/// once, so the window can tell a frame that looks like the last one (<see cref="FrameUnchanged"/>) and skip drawing
/// it. Main thread only; <see cref="Replay"/> between the window's begin and end of drawing.
/// </para>
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled down when drawn, so large captions stay sharp.</summary>
    public const int FontBaseSize = 96;

    private const float LineSpacing = 1.15f;

    /// <summary>Changes covering at most this share of the window are drawn into the kept picture (see <see cref="Replay"/>).</summary>
    private const float SmallChangeShare = 0.5f;

    /// <summary>Laid-out texts kept; past this many (captions that keep changing) the cache starts again.</summary>
    private const int MaxLayouts = 512;

    private readonly TextureCache _textures;
    private readonly Stack<RectF> _clips = new();
    private readonly FontAtlas _font;
    private readonly VideoDrawing _video;
    private readonly Dictionary<(string Text, float Width, float Size, bool Wrap), List<string>> _layouts = new();
    private RenderTexture2D _kept;
    private bool _keptValid;
    private readonly bool _backBufferKept;
    private readonly Func<DrawList.Command, bool> _paintsOpaque;
    private bool _backBufferValid;
    private DrawList _frame = new();
    private DrawList _previous = new();

    /// <param name="backBufferKept">True when the window's back buffer keeps its picture from one frame to the next.</param>
    internal RaylibRenderer(DebugLog log, bool backBufferKept)
    {
        _backBufferKept = backBufferKept;
        _paintsOpaque = PaintsOpaque;
        _textures = new TextureCache(log);
        _font = new FontAtlas(FontBaseSize, log);
        _video = new VideoDrawing(log);
    }

    public Vector2 ScreenSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0) =>
        _frame.Add(new(DrawList.Kind.Rect, rect, color, cornerRadius));

    public void DrawTexture(Texture texture, RectF destination, Color tint) =>
        _frame.Add(new(DrawList.Kind.Texture, destination, tint, Texture: texture, Version: texture.Version));

    public void DrawRadial(Texture texture, RectF destination, Color tint, float amount, bool clockwise) =>
        _frame.Add(new(DrawList.Kind.Radial, destination, tint, amount, texture, texture.Version, Option: clockwise));

    public void DrawVideo(VideoFrame frame, RectF destination, Color tint) =>
        _frame.Add(new(DrawList.Kind.Video, destination, tint, Version: frame.Version, Video: frame));

    public void DrawText(string text, RectF rect, float fontSize, Color color, TextAlignment alignment, bool wrap) =>
        _frame.Add(new(DrawList.Kind.Text, rect, color, fontSize, Text: text, Alignment: alignment, Option: wrap));

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (fontSize <= 0 || text.Length == 0) return Vector2.Zero;
        var lines = TextLayout.Lines(text, float.PositiveInfinity, wrap: false, line => Width(line, fontSize));
        return new Vector2(lines.Max(line => Width(line, fontSize)), BlockHeight(lines.Count, fontSize));
    }

    /// <summary>Clips to <paramref name="rect"/> within the clip already in force.</summary>
    public void PushClip(RectF rect) => _frame.Add(new(DrawList.Kind.PushClip, rect));

    public void PopClip() => _frame.Add(new(DrawList.Kind.PopClip, default));

    public void Dispose()
    {
        _textures.Dispose();
        Rl.UnloadRenderTexture(_kept);
        _font.Dispose();
        _video.Dispose();
    }

    /// <summary>True when the frame recorded so far asks for the same picture, at the same window size, as the frame before.</summary>
    internal bool FrameUnchanged => _frame.SameAs(_previous);

    /// <summary>Starts recording a frame; the one recorded last is kept to compare with.</summary>
    internal void BeginFrame()
    {
        (_previous, _frame) = (_frame, _previous);
        _frame.Begin(ScreenSize);
    }

    /// <summary>
    /// Draws the recorded frame into the window's back buffer and answers the part of the window that now differs from
    /// what was shown before (the whole window when all of it was drawn). Where the back buffer keeps its picture
    /// between frames (see <see cref="X11.SubBufferPresent"/>), only the calls' area of change is drawn, over the
    /// picture already there, unless <paramref name="whole"/> asks for all of it (a window whose buffers were resized
    /// or whose picture the window system dropped). Otherwise the whole back buffer is drawn: a change to a small part of the picture is
    /// drawn into the kept picture alone, clipped to where it differs from the frame before, and the kept picture is
    /// then copied to the window, as on a software renderer drawing every layer of the whole window costs several
    /// times the copy. Larger changes are drawn straight into the window, and the kept picture is redrawn whole when next needed.
    /// </summary>
    internal RectF Replay(bool whole)
    {
        var screen = ScreenSize;
        var window = new RectF(0, 0, screen.X, screen.Y);
        var area = whole ? null : _frame.ChangedArea(_previous)?.Intersect(window);
        if (_backBufferKept) return ReplayOverBackBuffer(area, window);
        if (area is not { } changed || changed.Width * changed.Height > SmallChangeShare * screen.X * screen.Y)
        {
            _keptValid = false;
            ReplayInto(window);
            return window;
        }
        ReplayThroughKept(changed, screen);
        return window;
    }

    /// <summary>Draws the area of change over the back buffer's picture, or all of it when that picture cannot be trusted (a draw that failed midway).</summary>
    private RectF ReplayOverBackBuffer(RectF? area, RectF window)
    {
        var drawn = _backBufferValid && area is { } changed ? changed : window;
        _backBufferValid = false;
        if (drawn.Width > 0 && drawn.Height > 0) ReplayInto(drawn);
        _backBufferValid = true;
        return drawn;
    }

    private void ReplayThroughKept(RectF changed, Vector2 screen)
    {
        if (_kept.Texture.Width != (int)screen.X || _kept.Texture.Height != (int)screen.Y)
        {
            Rl.UnloadRenderTexture(_kept);
            _kept = Rl.LoadRenderTexture((int)screen.X, (int)screen.Y);
            _keptValid = false;
        }
        // A kept picture left behind by a larger change is redrawn whole, in the texture it already has.
        if (!_keptValid) changed = new RectF(0, 0, screen.X, screen.Y);
        Rl.BeginTextureMode(_kept);
        try
        {
            if (changed.Width > 0 && changed.Height > 0) ReplayInto(changed);
        }
        finally
        {
            Rl.EndTextureMode();
        }
        _keptValid = true;
        // A copy, not a blend: the kept picture's alpha is what blending its layers left. Render textures hold their
        // rows bottom up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.DrawTextureRec(_kept.Texture, new Rectangle(0, 0, screen.X, -screen.Y), Vector2.Zero, new NativeColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Replays the frame's calls into the target in use within <paramref name="area"/>, cleared first; leaves no clip
    /// behind. Where an opaque call (a video) hides most of the area, the calls under it are drawn only around it: on a
    /// software renderer every layer costs its pixels, and the backdrop behind a video would cost as much as the video.
    /// </summary>
    private void ReplayInto(RectF area)
    {
        var top = _frame.TopOccluder(area, _paintsOpaque, out var covered);
        if (top < 0)
        {
            ReplayRange(0, _frame.Commands.Count, area, clear: true);
            return;
        }
        Span<RectF> around = stackalloc RectF[4];
        foreach (var strip in around[..Around(area, covered, around)]) ReplayRange(0, top, strip, clear: true);
        ReplayRange(top, _frame.Commands.Count, area, clear: false);
    }

    /// <summary>The calls from <paramref name="start"/> up to <paramref name="end"/>, clipped to <paramref name="area"/>.</summary>
    private void ReplayRange(int start, int end, RectF area, bool clear)
    {
        try
        {
            PushClipNow(area);
            if (clear) Rl.ClearBackground(new NativeColor(0, 0, 0, 255));
            for (var i = start; i < end; i++)
            {
                var c = _frame.Commands[i];
                switch (c.Kind)
                {
                    case DrawList.Kind.Rect: DrawRectNow(c.Rect, c.Color, c.Size); break;
                    case DrawList.Kind.Texture: DrawTextureNow(c.Texture!, c.Rect, c.Color); break;
                    case DrawList.Kind.Radial: DrawRadialNow(c.Texture!, c.Rect, c.Color, c.Size, c.Option); break;
                    case DrawList.Kind.Text: DrawTextNow(c.Text!, c.Rect, c.Size, c.Color, c.Alignment, c.Option); break;
                    case DrawList.Kind.PushClip: PushClipNow(c.Rect); break;
                    case DrawList.Kind.PopClip: PopClipNow(); break;
                    case DrawList.Kind.Video: _video.Draw(c.Video!, c.Rect, c.Color); break;
                }
            }
        }
        finally
        {
            // Pushes left open, by the app or by a failed draw, must not clip what comes next.
            _clips.Clear();
            Rl.EndScissorMode();
        }
    }

    /// <summary>Fills <paramref name="strips"/> with the parts of <paramref name="area"/> outside <paramref name="inner"/> (which lies within it); returns how many.</summary>
    private static int Around(RectF area, RectF inner, Span<RectF> strips)
    {
        strips[0] = new RectF(area.X, area.Y, area.Width, inner.Y - area.Y);
        strips[1] = new RectF(area.X, inner.Bottom, area.Width, area.Bottom - inner.Bottom);
        strips[2] = new RectF(area.X, inner.Y, inner.X - area.X, inner.Height);
        strips[3] = new RectF(inner.Right, inner.Y, area.Right - inner.Right, inner.Height);
        var count = 0;
        foreach (var strip in strips)
            if (strip.Width > 0 && strip.Height > 0) strips[count++] = strip;
        return count;
    }

    /// <summary>Whether a call the draw list found opaque really paints: a video draws only once it has a picture.</summary>
    private bool PaintsOpaque(DrawList.Command command) => command.Kind != DrawList.Kind.Video || _video.CanDraw(command.Video!);

    private void DrawRectNow(RectF rect, Color color, float cornerRadius)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var native = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (cornerRadius <= 0) Rl.DrawRectangleRec(native, Native(color));
        // raylib's roundness is the corner radius as a share of half the shorter side; 0 segments lets it pick a smooth count.
        else Rl.DrawRectangleRounded(native, Math.Min(1f, 2 * cornerRadius / Math.Min(rect.Width, rect.Height)), 0, Native(color));
    }

    private void DrawTextureNow(Texture texture, RectF destination, Color tint)
    {
        if (!Shows(destination) || _textures.Get(texture) is not { } native) return;
        Rl.DrawTexturePro(native, new Rectangle(0, 0, native.Width, native.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0, Native(tint));
    }

    private void DrawRadialNow(Texture texture, RectF destination, Color tint, float amount, bool clockwise)
    {
        if (amount <= 0 || !Shows(destination)) return;
        if (amount >= 1)
        {
            DrawTextureNow(texture, destination, tint);
            return;
        }
        if (_textures.Get(texture) is not { } native) return;

        // A fan of triangles around the centre, each corner carrying the matching point of the picture.
        var outline = RadialFill.Outline(amount, clockwise);
        var center = destination.Center;
        var half = destination.Size / 2;
        void Corner(Vector2 p)
        {
            Rlgl.TexCoord2f(0.5f + p.X / 2, 0.5f + p.Y / 2);
            Rlgl.Vertex2f(center.X + p.X * half.X, center.Y + p.Y * half.Y);
        }

        // Begin before binding: starting a batch of another mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(native.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            var (a, b) = (outline[i], outline[i + 1]);
            // Faces that wind clockwise on the window are culled: order every triangle counter-clockwise.
            if (a.X * b.Y - a.Y * b.X > 0) (a, b) = (b, a);
            Corner(Vector2.Zero);
            Corner(a);
            Corner(b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTextNow(string text, RectF rect, float fontSize, Color color, TextAlignment alignment, bool wrap)
    {
        if (fontSize <= 0 || text.Length == 0) return;
        var lines = LinesOf(text, rect.Width, fontSize, wrap);
        var y = rect.Y + (rect.Height - BlockHeight(lines.Count, fontSize)) / 2;
        foreach (var line in lines)
        {
            var width = Width(line, fontSize);
            var x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            // Whole pixels keep the scaled glyphs from smearing across two columns.
            Rl.DrawTextEx(_font.Font, line, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, Spacing(fontSize), Native(color));
            y += fontSize * LineSpacing;
        }
    }

    /// <summary>
    /// The lines a text breaks into, laid out once and kept: the same captions are drawn frame after frame, and laying
    /// them out again would allocate their strings each time.
    /// </summary>
    private List<string> LinesOf(string text, float width, float fontSize, bool wrap)
    {
        var key = (text, wrap ? width : 0, fontSize, wrap);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        lines = Layout(text, width, fontSize, wrap);
        _layouts[key] = lines;
        return lines;
    }

    /// <summary>Apart from <see cref="LinesOf"/>: the measuring closure is allocated where its parameters are, even when the cache answers.</summary>
    private List<string> Layout(string text, float width, float fontSize, bool wrap) =>
        TextLayout.Lines(text, width, wrap, line => Width(line, fontSize));

    /// <summary>
    /// False for a picture that cannot show: of no size, off the window or outside the clip in force. Skipping it
    /// spares its upload as well as its drawing (the catalogue's tiles scrolled off, or still shrunk to nothing).
    /// </summary>
    private bool Shows(RectF destination)
    {
        var screen = ScreenSize;
        var visible = destination.Intersect(_clips.TryPeek(out var clip) ? clip : new RectF(0, 0, screen.X, screen.Y));
        return visible.Width > 0 && visible.Height > 0;
    }

    private void PushClipNow(RectF rect)
    {
        _clips.Push(_clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect);
        ApplyClip();
    }

    private void PopClipNow()
    {
        if (!_clips.TryPop(out _)) return;
        ApplyClip();
    }

    private void ApplyClip()
    {
        if (!_clips.TryPeek(out var clip))
        {
            Rl.EndScissorMode();
            return;
        }
        var left = (int)MathF.Round(clip.X);
        var top = (int)MathF.Round(clip.Y);
        Rl.BeginScissorMode(left, top, (int)MathF.Round(clip.Right) - left, (int)MathF.Round(clip.Bottom) - top);
    }

    private float Width(string line, float fontSize) => line.Length == 0 ? 0 : Rl.MeasureTextEx(_font.Font, line, fontSize, Spacing(fontSize)).X;

    private static float BlockHeight(int lines, float fontSize) => fontSize * LineSpacing * (lines - 1) + fontSize;

    /// <summary>TTF advances already hold the gap between letters; raylib's own bitmap font needs one added.</summary>
    private float Spacing(float fontSize) => _font.IsTypeface ? 0 : fontSize / 10;

    private static NativeColor Native(Color c) => new(c.R, c.G, c.B, c.A);
}
