namespace Rhymes.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
