using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>
/// Keeps this object's rectangle at <see cref="AspectRatio"/> (width / height), every frame in LateUpdate while
/// enabled, or at once through <see cref="Apply"/>. In <see cref="RatioFitMode.FitInParent"/> it owns the object's
/// anchors, size and anchored position. Main thread only.
/// </summary>
public sealed class RatioFitter : Behaviour
{
    private float _aspectRatio = 16f / 9f;

    public RatioFitMode Mode { get; set; }

    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _aspectRatio = value;
        }
    }

    public void Apply()
    {
        var rect = Rect;
        switch (Mode)
        {
            case RatioFitMode.FitInParent:
                if (Owner.Parent is not { } parent) return;
                var room = parent.Rect.Size;
                if (room.X <= 0 || room.Y <= 0) return;
                var size = room.X / room.Y > _aspectRatio
                    ? new Vector2(room.Y * _aspectRatio, room.Y)
                    : new Vector2(room.X, room.X / _aspectRatio);
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = size;
                rect.AnchoredPosition = (rect.Pivot - new Vector2(0.5f, 0.5f)) * size;
                break;
            case RatioFitMode.WidthControlsHeight:
                var current = rect.Size;
                var span = current.Y - rect.SizeDelta.Y;
                rect.SizeDelta = rect.SizeDelta with { Y = current.X / _aspectRatio - span };
                break;
        }
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>Layout follows changes made in frames that come anyway.</summary>
    protected internal override bool WantsFrames => false;
}
