using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>
/// Positions this object's active children every frame (LateUpdate) or when <see cref="Apply"/> is called.
/// The layout owns its children's anchors, sizes and anchored positions (pivots and scales stay theirs, so a child can
/// still pop in about its centre). The block of children sits inside <see cref="Padding"/> at
/// <see cref="ChildAlignment"/>: 0..1 per axis, (0,0) top-left, (0.5,0.5) centred, (1,1) bottom-right.
/// With <see cref="FitWidth"/> or <see cref="FitHeight"/> the object's own size follows its children, so a scroll
/// content grows with what it holds. Nested layouts are applied first. Main thread only.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }

    public Vector2 ChildAlignment { get; set; }

    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; }

    private readonly List<SceneObject> _children = new();

    /// <summary>Lays the children out now (the scroll view calls this before it measures its content).</summary>
    public void Apply()
    {
        // Runs every frame: the list is kept and refilled, and lists are walked by index, so nothing is allocated.
        var children = _children;
        children.Clear();
        var all = Owner.Children;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is { ActiveSelf: true, IsAlive: true } child) children.Add(child);
        foreach (var child in children)
            if (child.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } nested) nested.Apply();

        var block = BlockSize(children, Rect.Size - Padding.Size);
        if (FitWidth || FitHeight) FitTo(block + Padding.Size);
        var inner = Rect.Size - Padding.Size;
        Arrange(children, Padding.TopLeft + (inner - block) * ChildAlignment, inner);
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Layout follows changes made in frames that come anyway.</summary>
    protected internal override bool WantsFrames => false;

    /// <summary>The size of the laid-out block of <paramref name="children"/> given the room inside the padding.</summary>
    protected abstract Vector2 BlockSize(IReadOnlyList<SceneObject> children, Vector2 room);

    /// <summary>Places every child; <paramref name="origin"/> is the block's top-left corner in this object's units.</summary>
    protected abstract void Arrange(IReadOnlyList<SceneObject> children, Vector2 origin, Vector2 room);

    /// <summary>The size a child brings: its current size, whatever its anchors.</summary>
    protected static Vector2 SizeOf(SceneObject child) => child.Rect.Size;

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> of this object, with the given size.</summary>
    protected static void Place(SceneObject child, Vector2 topLeft, Vector2 size)
    {
        var rect = child.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = topLeft + rect.Pivot * size;
    }

    private void FitTo(Vector2 size)
    {
        // Size = anchor span of the parent + SizeDelta, so only the delta changes.
        var span = Rect.Size - Rect.SizeDelta;
        var delta = Rect.SizeDelta;
        if (FitWidth) delta.X = size.X - span.X;
        if (FitHeight) delta.Y = size.Y - span.Y;
        Rect.SizeDelta = delta;
    }
}
