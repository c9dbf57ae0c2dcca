using System.Numerics;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine;

/// <summary>
/// The rectangle of a scene object in its parent, in canvas units (a 1920x1080 reference scaled to the window).
/// Coordinates run from the top-left corner, y down: anchor (0,0) is the parent's top-left, (1,1) its bottom-right.
/// Size = anchor span of the parent + <see cref="SizeDelta"/>; the pivot sits at the anchors' pivot point plus
/// <see cref="AnchoredPosition"/>; <see cref="LocalScale"/> scales this object and its children about the pivot.
/// </summary>
public sealed class RectTransform
{
    private readonly SceneObject _owner;

    internal RectTransform(SceneObject owner) => _owner = owner;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size anchored at one point of the parent (0..1 each way), pivot at the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The size in this object's own (unscaled) canvas units.</summary>
    public Vector2 Size => Local().Rect.Size;

    /// <summary>The rectangle on the window, in pixels, after every scale above it.</summary>
    public RectF WorldRect
    {
        get
        {
            var (rect, transform) = Local();
            return transform.Apply(rect);
        }
    }

    /// <summary>The window-pixel scale of one canvas unit at this object (canvas scale times local scales).</summary>
    public Vector2 WorldScale => Local().Transform.Scale;

    /// <summary>Converts a window point into this object's own canvas units.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var (rect, transform) = Local();
        return transform.Inverse(screen) - new Vector2(rect.X, rect.Y);
    }

    internal (RectF Rect, Affine Transform) Local()
    {
        if (_owner.Parent is null)
        {
            var canvas = _owner.GetComponent<Canvas>();
            var screen = _owner.Runtime.ScreenSize;
            var scale = canvas?.ScaleFor(screen) ?? 1f;
            return (new RectF(0, 0, screen.X / scale, screen.Y / scale), new Affine(Vector2.Zero, new Vector2(scale)));
        }

        var (parentRect, parentTransform) = _owner.Parent.Rect.Local();
        var parentPos = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = parentRect.Size;
        var anchorMin = parentPos + AnchorMin * parentSize;
        var anchorMax = parentPos + AnchorMax * parentSize;
        var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var position = pivotPoint - Pivot * size;
        var own = parentTransform.ScaledAbout(pivotPoint, LocalScale);
        return (new RectF(position.X, position.Y, size.X, size.Y), own);
    }

    /// <summary>world = Offset + local * Scale.</summary>
    internal readonly record struct Affine(Vector2 Offset, Vector2 Scale)
    {
        public Vector2 Apply(Vector2 p) => Offset + p * Scale;

        public RectF Apply(RectF r)
        {
            var a = Apply(new Vector2(r.X, r.Y));
            var b = Apply(new Vector2(r.Right, r.Bottom));
            return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
        }

        public Vector2 Inverse(Vector2 p) => new(
            Scale.X == 0 ? 0 : (p.X - Offset.X) / Scale.X,
            Scale.Y == 0 ? 0 : (p.Y - Offset.Y) / Scale.Y);

        public Affine ScaledAbout(Vector2 center, Vector2 k) => new(Offset + center * (Vector2.One - k) * Scale, Scale * k);
    }
}
