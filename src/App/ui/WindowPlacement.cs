using System.Numerics;

namespace Rhymes.App.UI;

/// <summary>Places screen objects at points given in window coordinates, such as a touch or another object's centre.</summary>
internal static class WindowPlacement
{
    /// <summary>Puts <paramref name="obj"/>'s pivot on a window point, in its parent's canvas units; an object without a parent stays.</summary>
    public static void MovePivotTo(SceneObject obj, Vector2 windowPoint)
    {
        if (obj.Parent is not { } parent) return;
        var rect = obj.Rect;
        var local = parent.Rect.ScreenToLocal(windowPoint);
        rect.AnchoredPosition = local - Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot) * parent.Rect.Size;
    }
}
