/*
 * Follows the app's window through full screen, F11 and maximising while a window manager runs,
 * comparing pictures taken at each stage. The first run supplies the full-screen picture that F11
 * must reproduce in the second, and the windowed picture taken before F11 is what the second press
 * must restore. The maximised window is compared last, with a fresh start at its size once the
 * window manager is gone.
 */
using Rhymes.Tests.Shared;
using Xunit.Abstractions;

namespace Rhymes.Desktop.Tests;

/// <summary>The window under a window manager: full screen, F11 both ways, maximised from its title bar.</summary>
public class ManagedWindowTests(LargeScreen display, ITestOutputHelper output) : IClassFixture<LargeScreen>
{
    private readonly WindowShapes _shapes = new(display, output);

    [Fact]
    public void Under_a_window_manager_F11_both_ways_and_maximising_draw_the_window_whole_and_F11_returns_it_to_its_place()
    {
        // Declared out here because the comparison needs it after the window manager has been
        // disposed.
        WindowPicture maximised;
        using (new WindowManager(display.Name))
        {
            WindowPicture fullScreen;
            using (var app = _shapes.Start("managed-fullscreen", "--fullscreen"))
            {
                var window = WindowDriver.Find(display.Name);
                // The condition accepts any picture; the bounds and the drawing are asserted
                // separately below.
                fullScreen = _shapes.Settled(window, "managed-fullscreen.png", _ => true);
                Assert.Equal((0, 0, LargeScreen.Width, LargeScreen.Height), fullScreen.Bounds);
                WindowShapes.AssertWhole(fullScreen, "started in full screen under a window manager");
                Assert.Equal(0, app.Terminate(WindowShapes.Patience));
            }

            using (var app = _shapes.Start("managed", "--size", "1280x720"))
            {
                var window = WindowDriver.Find(display.Name);
                var windowed = _shapes.Settled(window, "managed-windowed.png", _ => true);
                window.Key("F11");
                _shapes.AssertDrawnLike(window, fullScreen, "managed-f11.png", "after F11 under a window manager");
                // A matching picture does not prove the place, so position and size are compared
                // as well.
                Assert.Equal(fullScreen.Bounds, window.Bounds());
                window.Key("F11");
                _shapes.AssertDrawnLike(window, windowed, "managed-f11-back.png", "after F11 again under a window manager");
                Assert.Equal(windowed.Bounds, window.Bounds());

                window.DoubleClickTitleBar();
                // Only the width is awaited; the height is taken as found and reused for the fresh
                // start.
                Assert.True(Poll.Until(() => window.Bounds().Width == LargeScreen.Width, WindowShapes.Patience), "a double click on the title bar did not maximise the window");
                maximised = _shapes.Settled(window, "managed-maximised.png", _ => true);
                WindowShapes.AssertWhole(maximised, "maximised");
                Assert.Equal(0, app.Terminate(WindowShapes.Patience));
            }
        }
        var (_, bounds) = maximised;
        var reference = _shapes.FreshStart((bounds.Width, bounds.Height), gate: false).Catalogue;
        // Each picture is read from its own window's corner, so the two windows may stand at
        // different places on the screen.
        var differing = Screenshot.DifferingShare(maximised.Shot, (bounds.X, bounds.Y), reference.Shot, (reference.Bounds.X, reference.Bounds.Y), (bounds.Width, bounds.Height));
        Assert.True(differing <= WindowShapes.MostDiffering, $"maximised: the window differs from a fresh start at its size in {differing:P0}");
    }
}
