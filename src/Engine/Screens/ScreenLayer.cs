namespace Rhymes.Engine.Screens;

/// <summary>The root objects of one screen, or of the persistent layer that is never unloaded (<see cref="Screen"/> null).</summary>
internal sealed class ScreenLayer
{
    public ScreenLayer(Screen? screen) => Screen = screen;

    public Screen? Screen { get; }

    public List<SceneObject> Roots { get; } = new();
}
