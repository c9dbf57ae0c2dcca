using System.Numerics;
using Rhymes.Engine.Headless;
using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;
using Rhymes.Engine.UI;
using Rhymes.Engine.UI.Events;

namespace Rhymes.Engine.Tests.UI;

public class PointerEventTests
{
    private static SceneObject Canvas(HeadlessHost host, int sortOrder = 0)
    {
        var canvas = new SceneObject(host.Runtime, "canvas");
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
        var canvas = Canvas(host);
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
        var canvas = Canvas(host);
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
        var low = MakeButton(Canvas(host, 0), "low", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        var highCanvas = Canvas(host, 5);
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
        var button = MakeButton(Canvas(host), "b", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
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
        var canvas = Canvas(host);
        var box = new SceneObject("box", canvas);
        box.Rect.Place(new Vector2(0, 0), new Vector2(192, 108));
        Assert.Equal(new RectF(0, 0, 96, 54), box.Rect.WorldRect);
        box.Rect.LocalScale = new Vector2(2, 2); // about its pivot, the top-left corner
        Assert.Equal(new RectF(0, 0, 192, 108), box.Rect.WorldRect);
    }

    [Fact]
    public void A_double_tap_between_two_frames_clicks_twice_with_its_tap_counts()
    {
        var host = new HeadlessHost();
        var button = MakeButton(Canvas(host), "b", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var counts = new List<int>();
        button.Owner.AddComponent(new ClickCounter(counts));
        host.Step();

        var at = button.Owner.Rect.WorldRect.Center;
        var t = host.Clock.RealSeconds;
        foreach (var (down, after) in new[] { (true, 0.002), (false, 0.004), (true, 0.006), (false, 0.008) })
            host.Runtime.Input.QueuePointer(new PointerEdge(down, at, t + after));
        host.Step(5);

        Assert.Equal(new[] { 1, 2 }, counts);
    }

    public static TheoryData<string> PressTakers => new() { "an overlay takes the pointer", "the app pauses", "the button is switched off" };

    [Theory]
    [MemberData(nameof(PressTakers))]
    public void A_press_taken_away_from_a_button_ends_released_not_clicked_and_its_colour_comes_back(string taker)
    {
        var host = new HeadlessHost();
        var button = MakeButton(Canvas(host), "b", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        var rest = image.Color;
        var (clicks, releases) = (0, 0);
        button.Click += () => clicks++;
        button.Released += () => releases++;
        host.Step();

        host.PointerDown(button.Owner.Rect.WorldRect.Center);
        Assert.NotEqual(rest, image.Color);
        var overlay = new TakingOverlay();
        switch (taker)
        {
            case "an overlay takes the pointer": host.Runtime.AddOverlay(overlay); break;
            case "the app pauses": host.Runtime.SetPaused(true); break;
            case "the button is switched off": button.Owner.SetActive(false); break;
        }
        host.Step();
        host.PointerUp();
        host.Runtime.RemoveOverlay(overlay);
        host.Runtime.SetPaused(false);
        button.Owner.SetActive(true);
        host.Step();

        Assert.Equal(rest, image.Color);
        Assert.Equal(0, clicks);
        Assert.Equal(taker == "the button is switched off" ? 0 : 1, releases);
    }

    private sealed class ClickCounter(List<int> counts) : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => counts.Add(eventData.ClickCount);
    }

    /// <summary>A full-window overlay that takes every touch.</summary>
    private sealed class TakingOverlay : IOverlay
    {
        public bool HandleInput(InputState input) => true;

        public void Draw(IRenderer renderer) { }
    }
}
