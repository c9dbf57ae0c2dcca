using System.Numerics;

namespace Rhymes.Engine.UI.Events;

/// <summary>The pointer as one UI event sees it, in window pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>Taps in quick succession at this spot, 1 for a single tap.</summary>
    public int ClickCount { get; internal set; }

    public float ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }
}
