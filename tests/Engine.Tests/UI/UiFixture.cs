using System.Numerics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

/// <summary>
/// A headless runtime with one canvas at the reference resolution, so canvas units are window pixels,
/// plus the pointer, wheel and keyboard gestures the controls are driven with.
/// </summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = new HeadlessHost(screenSize: Canvas.ReferenceResolution);
        Root = new SceneObject(Host.Runtime, "canvas");
        Root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>An object with its top-left corner at <paramref name="topLeft"/> of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 topLeft, Vector2 size, bool hittable = true)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.Place(Vector2.Zero, size, topLeft);
        if (hittable) obj.AddComponent(new Image { Color = new Color(200, 200, 200) });
        return obj;
    }

    /// <summary>Press, move in even steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from);
        for (var i = 1; i <= steps; i++) Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        Host.PointerUp();
    }

    public void Type(string text) => Frame(input => input.AddText(text));

    public void Wheel(Vector2 at, float notches) => Frame(input =>
    {
        input.SetPointer(at, false);
        input.AddScroll(notches);
    });

    /// <summary>One frame with extra input reported, the pointer left up where it was.</summary>
    private void Frame(Action<Rhymes.Engine.Input.InputState> report)
    {
        var input = Runtime.Input;
        Host.Clock.Advance(HeadlessHost.FrameSeconds);
        input.BeginFrame(Host.Clock.RealSeconds);
        input.SetPointer(input.PointerPosition, false);
        report(input);
        Runtime.Frame(Host.Renderer);
    }
}
