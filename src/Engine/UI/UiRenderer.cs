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
        foreach (var component in obj.Components)
            if (component is Graphic { Enabled: true, IsAlive: true } graphic)
                graphic.Draw(renderer, rect, opacity);

        var clip = obj.GetComponent<RectMask>() is not null;
        if (clip) renderer.PushClip(rect);
        foreach (var child in obj.Children.ToArray()) Draw(child, renderer, opacity);
        if (clip) renderer.PopClip();
    }
}
