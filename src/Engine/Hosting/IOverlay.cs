using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Hosting;

/// <summary>
/// Something drawn above every screen by a platform service (a full-window ad, a banner strip, an inspector).
/// Overlays are updated and drawn even while the app is paused. Main thread only.
/// </summary>
public interface IOverlay
{
    /// <summary>Reads this frame's input; returns true when the pointer belongs to the overlay, so the scene does not see it.</summary>
    bool HandleInput(InputState input);

    void Draw(IRenderer renderer);

    /// <summary>True while it changes by itself (a countdown, an animation), so frames must keep coming; see <see cref="Runtime.SecondsUntilDue"/>.</summary>
    bool WantsFrames => true;
}
