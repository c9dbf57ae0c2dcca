using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>Draws a UI tree depth first (later siblings on top), applying group opacity and rectangle clipping.</summary>
internal static class UiRenderer
{
    public static void Draw(SceneObject root, IRenderer renderer) => Draw(root, renderer, 1f);

    private static void Draw(SceneObject obj, IRenderer renderer, float opacity)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (obj.GetComponent<CanvasGroup>() is { } group) opacity *= Math.Clamp(group.Alpha, 0, 1);
        if (opacity <= 0.001f) return;

        var rect = obj.Rect.WorldRect;
        // Indexed loops: enumerating the read-only lists would box an enumerator per object per frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic)
                graphic.Draw(renderer, rect, opacity);

        var clip = obj.GetComponent<RectMask>() is not null;
        if (clip) renderer.PushClip(rect);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Draw(children[i], renderer, opacity);
        if (clip) renderer.PopClip();
    }
}
