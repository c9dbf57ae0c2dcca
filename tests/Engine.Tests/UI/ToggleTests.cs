using System.Numerics;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class ToggleTests
{
    private static (UiFixture Ui, Toggle Toggle, Image Knob) Switch()
    {
        var ui = new UiFixture();
        var track = UiFixture.Box(ui.Root, "switch", new Vector2(100, 100), new Vector2(200, 80));
        var knob = UiFixture.Box(track, "knob", Vector2.Zero, new Vector2(70, 70), hittable: false).AddComponent<Image>();
        var toggle = track.AddComponent(new Toggle());
        toggle.Track = track.GetComponent<Image>();
        toggle.Knob = knob;
        ui.Host.Step();
        return (ui, toggle, knob);
    }

    [Fact]
    public void A_tap_flips_the_switch_raises_its_new_state_and_repaints_it()
    {
        var (ui, toggle, knob) = Switch();
        var raised = new List<bool>();
        toggle.ValueChanged += raised.Add;
        Assert.Equal(toggle.OffColor, toggle.Track!.Color);

        ui.Host.Tap(toggle.Owner);
        Assert.True(toggle.IsOn);
        Assert.Equal(toggle.OnColor, toggle.Track.Color);
        // Anchor and pivot at 0.94: the 70-wide knob's left edge at 94 % of the 130 it leaves free.
        Assert.Equal(100 + 0.94f * 130, knob.Rect.WorldRect.X, 3);

        ui.Host.Tap(toggle.Owner);
        Assert.Equal(new[] { true, false }, raised);
        Assert.Equal(100 + 0.06f * 130, knob.Rect.WorldRect.X, 3);
    }

    [Fact]
    public void Setting_without_notify_paints_but_raises_nothing_and_a_disabled_switch_ignores_taps()
    {
        var (ui, toggle, _) = Switch();
        var raised = 0;
        toggle.ValueChanged += _ => raised++;

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Equal(toggle.OnColor, toggle.Track!.Color);
        toggle.IsOn = true; // no change, no event
        Assert.Equal(0, raised);

        toggle.Interactable = false;
        ui.Host.Tap(toggle.Owner);
        Assert.True(toggle.IsOn);
        Assert.Equal(0, raised);
    }
}
