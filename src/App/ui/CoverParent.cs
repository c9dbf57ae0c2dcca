using System.Numerics;

namespace Rhymes.App.UI;

/// <summary>
/// Keeps a full-window picture at its own shape: as large as needed to cover its parent, centred, with what
/// overflows cut off by the window's edge, so nothing drawn in it is stretched at any window size. Runs after every
/// frame's updates. Main thread only.
/// </summary>
public sealed class CoverParent : Behaviour
{
    public Image? picture;

    public void Apply()
    {
        if (picture?.Sprite is not { } sprite || Owner.Parent is not { } parent) return;
        var room = parent.Rect.Size;
        if (room.X <= 0 || room.Y <= 0) return;
        var aspect = sprite.Aspect;
        var rect = Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = room.X / room.Y > aspect ? new Vector2(room.X, room.X / aspect) : new Vector2(room.Y * aspect, room.Y);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Layout follows changes made in frames that come anyway.</summary>
    protected override bool WantsFrames => false;
}
