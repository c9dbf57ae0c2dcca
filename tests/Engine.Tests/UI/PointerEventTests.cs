using System.Numerics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class PointerEventTests
{
    private static SceneObject Canvas(int sortOrder = 0)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.Place(anchor, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void A_click_fires_on_release_over_the_topmost_button_only()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var under = MakeButton(canvas, "under", new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var over = MakeButton(canvas, "over", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var clicks = new List<string>();
        under.Click += () => clicks.Add("under");
        over.Click += () => clicks.Add("over");
        var pressed = 0;
        over.Pressed += () => pressed++;
        host.Step();

        var centre = over.Owner.Rect.WorldRect.Center;
        host.PointerDown(centre);
        Assert.Equal(1, pressed);
        Assert.Empty(clicks); // nothing until release
        host.PointerUp();
        Assert.Equal(new[] { "over" }, clicks);
    }

    [Fact]
    public void A_full_screen_overlay_blocks_what_lies_under_it_until_disabled()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var button = MakeButton(canvas, "button", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var clicks = 0;
        button.Click += () => clicks++;
        var overlay = new SceneObject("overlay", canvas);
        overlay.Rect.Stretch();
        overlay.AddComponent(new Image { Color = new Color(0, 0, 0, 128) });
        host.Step();

        host.Tap(button.Owner);
        Assert.Equal(0, clicks);
        overlay.GetComponent<CanvasGroup>();
        overlay.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        host.Tap(button.Owner);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Higher_canvases_win_and_disabled_canvases_take_no_input()
    {
        var host = new HeadlessHost();
        var low = MakeButton(Canvas(0), "low", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        var highCanvas = Canvas(5);
        var high = MakeButton(highCanvas, "high", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        var clicks = new List<string>();
        low.Click += () => clicks.Add("low");
        high.Click += () => clicks.Add("high");
        host.Step();

        host.Tap(low.Owner);
        highCanvas.GetComponent<Canvas>()!.Enabled = false;
        host.Tap(low.Owner);
        Assert.Equal(new[] { "high", "low" }, clicks);
    }

    [Fact]
    public void Releasing_elsewhere_or_a_non_interactable_button_gives_no_click()
    {
        var host = new HeadlessHost();
        var button = MakeButton(Canvas(), "b", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var clicks = 0;
        button.Click += () => clicks++;
        host.Step();
        host.PointerDown(button.Owner.Rect.WorldRect.Center);
        host.PointerMove(new Vector2(5, 5));
        host.PointerUp();
        button.Interactable = false;
        host.Tap(button.Owner);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Canvas_units_scale_with_the_window()
    {
        var host = new HeadlessHost(screenSize: new Vector2(960, 540));
        var canvas = Canvas();
        var box = new SceneObject("box", canvas);
        box.Rect.Place(new Vector2(0, 0), new Vector2(192, 108));
        Assert.Equal(new RectF(0, 0, 96, 54), box.Rect.WorldRect);
        box.Rect.LocalScale = new Vector2(2, 2); // about its pivot, the top-left corner
        Assert.Equal(new RectF(0, 0, 192, 108), box.Rect.WorldRect);
    }
}
