using Rhymes.Engine.Raylib.Tests.Support;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class FrameLoopTests(WindowFixture window)
{
    [Fact]
    public void A_draw_that_fails_midway_leaves_no_clip_behind_for_the_next_frame()
    {
        var runtime = window.NewRuntime();
        var failed = false;
        runtime.AddOverlay(new DrawingOverlay(r =>
        {
            if (!failed)
            {
                failed = true;
                r.PushClip(new RectF(0, 0, 10, 10));
                throw new InvalidOperationException("broken overlay");
            }
            r.DrawRect(new RectF(600, 300, 100, 100), new Color(0, 200, 0));
        }));

        var shot = window.Capture(runtime);

        Assert.Contains(window.LogLines.Lines, l => l.Contains("broken overlay"));
        Assert.True(shot.IsNear(650, 350, new Color(0, 200, 0)));
    }
}
