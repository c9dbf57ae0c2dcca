namespace Rhymes.Engine.Raylib;

/// <summary>
/// Gives memory back once the screen has settled. Time is cut into windows of <see cref="WindowSeconds"/>; one with
/// more than <see cref="MostFramesWhenQuiet"/> frames drawn is busy (an animation, a drag, a video playing), one with
/// fewer is quiet (a still screen, redrawn now and then). The first quiet window after a busy one, or after a
/// <see cref="Request"/>, runs the reclaim, once. The frame loop allocates nothing while the picture stands still, so
/// without this the garbage of the busy spell (start-up's file bytes and decoded pictures, released once on the GPU)
/// would stay resident for as long as the screen stays unchanged, since no collection is ever triggered; and a still
/// screen is when the reclaim's pause cannot show. Main thread only.
/// </summary>
internal sealed class QuietReclaim
{
    public const double WindowSeconds = 2;

    /// <summary>Fewer than any animation draws (5 a second), more than a still screen's occasional redraws.</summary>
    public const int MostFramesWhenQuiet = 10;

    private readonly Action _reclaim;
    private double _windowStart = double.NaN;
    private int _drawnInWindow;
    private bool _due;

    public QuietReclaim(Action reclaim) => _reclaim = reclaim;

    /// <summary>Has the reclaim run at the next quiet window even without a busy one before it (work that drew little freed much).</summary>
    public void Request() => _due = true;

    /// <summary>After each frame, with the frame loop's clock in seconds.</summary>
    public void EndFrame(double now, bool drawn)
    {
        if (double.IsNaN(_windowStart)) _windowStart = now;
        if (drawn) _drawnInWindow++;
        if (now - _windowStart < WindowSeconds) return;
        var busy = _drawnInWindow > MostFramesWhenQuiet;
        _windowStart = now;
        _drawnInWindow = 0;
        if (busy) _due = true;
        else if (_due)
        {
            _due = false;
            _reclaim();
        }
    }
}
