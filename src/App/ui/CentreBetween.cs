using System.Numerics;

namespace ui;

/// <summary>
/// Keeps a square along the top of its parent in the middle of the window when it fits there, and otherwise
/// slides and shrinks it into the gap between <see cref="left"/> and <see cref="right"/> (canvas units kept clear
/// from each edge), so it never covers the buttons beside it. Runs after every frame's updates. Main thread only.
/// </summary>
public sealed class CentreBetween : Behaviour
{
    public float left;
    public float right;
    public float maxSize;
    public float top;

    public void Apply()
    {
        if (Owner.Parent is not { } parent) return;
        var width = parent.Rect.Size.X;
        var size = Math.Max(0, Math.Min(maxSize, width - left - right));
        var centre = Math.Clamp(width / 2, left + size / 2, width - right - size / 2);
        var rect = Rect;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = new Vector2(centre, top);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Layout follows changes made in frames that come anyway.</summary>
    protected override bool WantsFrames => false;
}
