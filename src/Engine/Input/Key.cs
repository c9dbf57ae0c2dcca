namespace Rhymes.Engine.Input;

/// <summary>The keys the app reacts to. <see cref="Back"/> is Escape on the desktop.</summary>
public enum Key
{
    Back,
    S,
    F,
    R,
    O,
    Space,
    Left,
    Right,
    Enter,
    Backspace,
    F11,
}
