using System.Numerics;
using System.Runtime.InteropServices;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// One frame's drawing as the renderer was asked for it, kept to be replayed into the window and compared with the
/// frame before. Textures and video frames are held by reference together with the version they had when recorded, so
/// a texture whose pixels changed, or a video that latched a new picture, makes the list differ. Main thread only.
/// </summary>
internal sealed class DrawList
{
    private readonly List<Command> _commands = new();

    public enum Kind : byte { Rect, Texture, Radial, Text, PushClip, PopClip, Video }

    /// <summary>
    /// One call. <see cref="Size"/> is the corner radius, the fill amount or the font size; <see cref="Option"/> is
    /// the radial fill's clockwise or the text's wrap.
    /// </summary>
    public readonly record struct Command(
        Kind Kind, RectF Rect, Color Color = default, float Size = 0, Texture? Texture = null, int Version = 0,
        string? Text = null, TextAlignment Alignment = default, bool Option = false, VideoFrame? Video = null);

    /// <summary>The window's size the frame was drawn for.</summary>
    public Vector2 ScreenSize { get; private set; }

    public IReadOnlyList<Command> Commands => _commands;

    public void Begin(Vector2 screenSize)
    {
        _commands.Clear();
        ScreenSize = screenSize;
    }

    public void Add(Command command) => _commands.Add(command);

    /// <summary>
    /// Where this list's picture differs from that of <paramref name="shown"/>, in whole window pixels: the bounds of
    /// the calls that differ, empty when none does. Null when they cannot be told apart call by call: another window
    /// size or number of calls, or a changed clip or text (whose letters may reach past its rectangle).
    /// </summary>
    public RectF? ChangedArea(DrawList shown)
    {
        if (ScreenSize != shown.ScreenSize || _commands.Count != shown._commands.Count) return null;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < _commands.Count; i++)
        {
            var (now, before) = (_commands[i], shown._commands[i]);
            if (now == before) continue;
            if (now.Kind != before.Kind || now.Kind is Kind.Text or Kind.PushClip or Kind.PopClip) return null;
            foreach (var rect in (ReadOnlySpan<RectF>)[now.Rect, before.Rect])
            {
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                (left, top) = (Math.Min(left, rect.X), Math.Min(top, rect.Y));
                (right, bottom) = (Math.Max(right, rect.Right), Math.Max(bottom, rect.Bottom));
            }
        }
        if (left > right) return default(RectF);
        // Whole pixels, one more on each side for the smoothing at the edges of scaled pictures.
        var (x, y) = (MathF.Floor(left) - 1, MathF.Floor(top) - 1);
        return new RectF(x, y, MathF.Ceiling(right) + 1 - x, MathF.Ceiling(bottom) + 1 - y);
    }

    /// <summary>
    /// The last call, drawn outside any clip, that paints every pixel of its rectangle opaquely and covers at least half
    /// of <paramref name="area"/> with whole pixels (<paramref name="covered"/>): what the calls before it draw there is
    /// hidden. Only an untinted video and a square-cornered opaque rectangle qualify, and only when
    /// <paramref name="paints"/> says it does paint this frame. -1 when there is none.
    /// </summary>
    public int TopOccluder(RectF area, Func<Command, bool> paints, out RectF covered)
    {
        covered = default;
        var found = -1;
        var depth = 0;
        for (var i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            if (c.Kind == Kind.PushClip) depth++;
            else if (c.Kind == Kind.PopClip) depth--;
            if (depth != 0 || c.Color.A != 255 || !(c.Kind == Kind.Video || c.Kind == Kind.Rect && c.Size <= 0)) continue;
            var left = MathF.Ceiling(c.Rect.X);
            var top = MathF.Ceiling(c.Rect.Y);
            var inner = new RectF(left, top, MathF.Floor(c.Rect.Right) - left, MathF.Floor(c.Rect.Bottom) - top).Intersect(area);
            if (2 * inner.Width * inner.Height < area.Width * area.Height || !paints(c)) continue;
            (found, covered) = (i, inner);
        }
        return found;
    }

    /// <summary>True when <paramref name="other"/> holds the same calls for the same window size, so it draws the same picture.</summary>
    public bool SameAs(DrawList other) =>
        ScreenSize == other.ScreenSize && CollectionsMarshal.AsSpan(_commands).SequenceEqual(CollectionsMarshal.AsSpan(other._commands));
}
