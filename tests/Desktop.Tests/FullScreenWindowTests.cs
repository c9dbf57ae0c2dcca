using Rhymes.Tests.Shared;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>The window started in full screen and switched there and back with F11, with the parental gate over it.</summary>
public class FullScreenWindowTests(LargeScreen display, ITestOutputHelper output) : IClassFixture<LargeScreen>
{
    private readonly WindowShapes _shapes = new(display, output);

    [Fact]
    public void Full_screen_from_the_start_and_through_F11_both_ways_shows_the_catalogue_and_the_gate_whole()
    {
        var (catalogue, gate) = _shapes.FreshStart((LargeScreen.Width, LargeScreen.Height), gate: true);
        var screen = (0, 0, LargeScreen.Width, LargeScreen.Height);

        using (var app = _shapes.Start("fullscreen", "--fullscreen"))
        {
            var window = WindowDriver.Find(display.Name);
            _shapes.AssertDrawnLike(window, catalogue, "fullscreen.png", "started in full screen");
            Assert.Equal(screen, window.Bounds());
            window.Key("s");
            _shapes.AssertDrawnLike(window, gate!.Value, "fullscreen-gate.png", "the gate in full screen", gate: true);
            Assert.Equal(0, app.Terminate(WindowShapes.Patience));
        }

        using (var app = _shapes.Start("f11", "--size", "1280x720"))
        {
            var window = WindowDriver.Find(display.Name);
            var windowed = _shapes.Settled(window, "f11-windowed.png", _ => true);
            window.Key("F11");
            _shapes.AssertDrawnLike(window, catalogue, "f11-full.png", "after F11");
            Assert.Equal(screen, window.Bounds());
            window.Key("s");
            _shapes.AssertDrawnLike(window, gate!.Value, "f11-gate.png", "the gate after F11", gate: true);
            window.Key("Escape");
            _shapes.AssertDrawnLike(window, catalogue, "f11-gate-closed.png", "with the gate closed");
            window.Key("F11");
            _shapes.AssertDrawnLike(window, windowed, "f11-back.png", "after F11 again");
            Assert.Equal(windowed.Bounds, window.Bounds());
            Assert.Equal(0, app.Terminate(WindowShapes.Patience));
        }
    }
}
