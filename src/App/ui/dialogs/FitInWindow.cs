using System.Numerics;

namespace ui.dialogs;

/// <summary>
/// Scales a dialog down, never up, so that its panel fits inside the window with <see cref="Margin"/> canvas units to
/// spare on every side, whatever the window's shape; its close button, inside the panel, stays whole. It sits on the
/// dialog's root, which fills the window, so the panel's own animations (the gate's pulse and shake) keep working.
/// Runs after every frame's updates. Main thread only.
/// </summary>
public sealed class FitInWindow : Behaviour
{
    public const float Margin = 40;

    /// <summary>The panel to fit, centred in this object.</summary>
    public SceneObject? panel;

    public void Apply()
    {
        if (panel is null) return;
        var room = Rect.Size - new Vector2(2 * Margin);
        var size = panel.Rect.SizeDelta;
        if (room.X <= 0 || room.Y <= 0 || size.X <= 0 || size.Y <= 0) return;
        var scale = MathF.Min(1, MathF.Min(room.X / size.X, room.Y / size.Y));
        Rect.LocalScale = new Vector2(scale);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Layout follows changes made in frames that come anyway.</summary>
    protected override bool WantsFrames => false;
}
