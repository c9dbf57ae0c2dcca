using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>Finds the topmost raycast target under a window point, across enabled canvases, honouring masks and groups.</summary>
internal static class Raycaster
{
    public static Graphic? Hit(Runtime runtime, Vector2 point)
    {
        var canvases = runtime.Screens.AllRoots
            .Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .Where(c => c.Enabled && c.IsAlive && c.Owner.ActiveInHierarchy)
            .OrderByDescending(c => c.SortOrder)
            .ToArray();
        foreach (var canvas in canvases)
            if (Hit(canvas.Owner, point) is { } hit) return hit;
        return null;
    }

    /// <summary>Reverse draw order: last child first, children before their parent's own graphics.</summary>
    private static Graphic? Hit(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        if (obj.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        var rect = obj.Rect.WorldRect;
        if (obj.GetComponent<RectMask>() is not null && !rect.Contains(point)) return null;

        for (var i = obj.Children.Count - 1; i >= 0; i--)
            if (Hit(obj.Children[i], point) is { } hit) return hit;

        if (!rect.Contains(point)) return null;
        for (var i = obj.Components.Count - 1; i >= 0; i--)
            if (obj.Components[i] is Graphic { RaycastTarget: true, Enabled: true, IsAlive: true } graphic)
                return graphic; // fully transparent targets still catch the pointer (invisible hot spots)
        return null;
    }
}
