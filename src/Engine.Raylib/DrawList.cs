using System.Numerics;
using System.Runtime.InteropServices;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// One frame's drawing as the renderer was asked for it, kept to be replayed into the window and compared with the
/// frame before. Textures are held by reference together with the version they had when recorded, so a texture whose
/// pixels changed makes the list differ. Main thread only.
/// </summary>
internal sealed class DrawList
{
    private readonly List<Command> _commands = new();

    public enum Kind : byte { Rect, Texture, Radial, Text, PushClip, PopClip }

    /// <summary>
    /// One call. <see cref="Size"/> is the corner radius, the fill amount or the font size; <see cref="Option"/> is
    /// the radial fill's clockwise or the text's wrap.
    /// </summary>
    public readonly record struct Command(
        Kind Kind, RectF Rect, Color Color = default, float Size = 0, Texture? Texture = null, int Version = 0,
        string? Text = null, TextAlignment Alignment = default, bool Option = false);

    /// <summary>The window's size the frame was drawn for.</summary>
    public Vector2 ScreenSize { get; private set; }

    public IReadOnlyList<Command> Commands => _commands;

    public void Begin(Vector2 screenSize)
    {
        _commands.Clear();
        ScreenSize = screenSize;
    }

    public void Add(Command command) => _commands.Add(command);

    /// <summary>True when <paramref name="other"/> holds the same calls for the same window size, so it draws the same picture.</summary>
    public bool SameAs(DrawList other) =>
        ScreenSize == other.ScreenSize && CollectionsMarshal.AsSpan(_commands).SequenceEqual(CollectionsMarshal.AsSpan(other._commands));
}
