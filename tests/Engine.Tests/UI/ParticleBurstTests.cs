using System.Numerics;
using Rhymes.Engine.UI;

namespace Rhymes.Engine.Tests.UI;

public class ParticleBurstTests
{
    [Fact]
    public void A_burst_draws_its_dots_then_ends_and_never_catches_the_pointer()
    {
        var ui = new UiFixture();
        var under = UiFixture.Box(ui.Root, "tile", new Vector2(500, 300), new Vector2(300, 300)).AddComponent<Button>();
        var clicks = 0;
        under.Click += () => clicks++;
        var effect = new SceneObject("pop", ui.Root);
        effect.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 400));
        var burst = effect.AddComponent(new ParticleBurst { Count = 30 });
        ui.Host.Step();
        var idleDraws = DrawsPerFrame(ui);

        burst.Play();
        ui.Host.Advance(0.4);
        Assert.True(burst.IsPlaying);
        Assert.Equal(idleDraws + 30, DrawsPerFrame(ui));
        ui.Host.Tap(under.Owner);
        Assert.Equal(1, clicks);

        ui.Host.Advance(0.45);
        Assert.False(burst.IsPlaying);
        Assert.Equal(idleDraws, DrawsPerFrame(ui));

        burst.Play();
        burst.Stop();
        Assert.False(burst.IsPlaying);
    }

    private static int DrawsPerFrame(UiFixture ui)
    {
        var before = ui.Host.Renderer.DrawCalls;
        ui.Host.Step();
        return ui.Host.Renderer.DrawCalls - before;
    }
}
