using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>
/// Children one after another along one axis, each at its own size, <see cref="Spacing"/> apart; on the other axis
/// each child is aligned within the room by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly int _axis;

    private protected LinearLayout(int axis) => _axis = axis;

    public float Spacing { get; set; }

    protected override Vector2 BlockSize(IReadOnlyList<SceneObject> children, Vector2 room)
    {
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var size = SizeOf(children[i]);
            along += Along(size);
            across = Math.Max(across, Across(size));
        }
        along += Spacing * Math.Max(0, children.Count - 1);
        return Compose(along, across);
    }

    protected override void Arrange(IReadOnlyList<SceneObject> children, Vector2 origin, Vector2 room)
    {
        var cursor = Along(origin);
        var acrossStart = Across(Padding.TopLeft);
        var acrossAlignment = Across(ChildAlignment);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = SizeOf(child);
            var across = acrossStart + (Across(room) - Across(size)) * acrossAlignment;
            Place(child, Compose(cursor, across), size);
            cursor += Along(size) + Spacing;
        }
    }

    private float Along(Vector2 v) => _axis == 0 ? v.X : v.Y;

    private float Across(Vector2 v) => _axis == 0 ? v.Y : v.X;

    private Vector2 Compose(float along, float across) => _axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
}
