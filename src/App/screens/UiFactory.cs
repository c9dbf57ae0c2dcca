using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Screens;

/// <summary>Small helpers the screen builders use to lay out objects the way a screen file would.</summary>
internal static class UiFactory
{
    public static SceneObject Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var obj = new SceneObject(runtime, name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    /// <summary>A picture from the resources; a plain colour when the resource is missing, so a screen still reads.</summary>
    public static Image Picture(SceneObject parent, string name, string resourcePath, Color fallback, bool preserveAspect = false)
    {
        var obj = new SceneObject(name, parent);
        var sprite = parent.Runtime.Resources.LoadSprite(resourcePath);
        return obj.AddComponent(new Image
        {
            Sprite = sprite,
            Color = sprite is null ? fallback : Color.White,
            PreserveAspect = preserveAspect,
            RaycastTarget = false,
        });
    }

    /// <summary>A full-window picture kept at its own shape, cropped at the window's edges rather than stretched.</summary>
    public static Image Backdrop(SceneObject parent, string resourcePath, Color fallback)
    {
        var image = Picture(parent, "Background", resourcePath, fallback);
        if (image.Sprite is null) image.Owner.Rect.Stretch();
        else image.Owner.AddComponent(new CoverParent { picture = image });
        return image;
    }

    public static Image Fill(SceneObject parent, string name, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.Stretch();
        return obj.AddComponent(new Image { Color = color, RaycastTarget = false });
    }

    /// <summary>
    /// A clipped view scrolled up and down, its content pinned to the view's bottom edge and as tall as its layout
    /// makes it; <paramref name="layout"/> arranges the content's children.
    /// </summary>
    public static SceneObject VerticalScroll(SceneObject view, Component layout)
    {
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent<RectMask>();
        var content = Child(view, "Content");
        content.Rect.AnchorMin = V(0, 0);
        content.Rect.AnchorMax = V(1, 0);
        content.Rect.Pivot = V(0.5f, 0);
        content.Rect.SizeDelta = V(0, 0);
        content.AddComponent(layout);
        view.AddComponent(new ScrollRect { Content = content, Horizontal = false, Vertical = true });
        return content;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
