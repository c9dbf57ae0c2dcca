using Rhymes.Engine.Hosting;
using Rhymes.Engine.Input;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.Raylib.Tests.Support;

/// <summary>Draws straight onto the renderer above the scene, for cases the UI tree has no element for.</summary>
internal sealed class DrawingOverlay(Action<IRenderer> draw) : IOverlay
{
    public bool HandleInput(InputState input) => false;

    public void Draw(IRenderer renderer) => draw(renderer);
}
