using Rhymes.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace Rhymes.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse and typed text of this frame into the engine's input. Main thread only.</summary>
internal static class InputSampler
{
    private static readonly (KeyboardKey Native, Key Key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F11, Key.F11),
    };

    /// <summary>
    /// Reports this frame's input. With <paramref name="buttonFromRaylib"/> the left button's state is raylib's,
    /// sampled now; without, its edges were queued from the window system's events already and only the pointer's
    /// place is reported here.
    /// </summary>
    public static void Sample(InputState input, double realSeconds, bool buttonFromRaylib)
    {
        input.BeginFrame(realSeconds);

        // raylib's queue holds every press of the frame: a press and release that both arrive within one frame leave
        // the key up, and a key pressed twice gets its second press in the next frame.
        for (var native = Rl.GetKeyPressed(); native != 0; native = Rl.GetKeyPressed())
            if (Find((KeyboardKey)native) is { } key) input.PressKey(key);
        foreach (var (native, key) in Keys)
        {
            var down = Rl.IsKeyDown(native);
            if (down || !input.GetKeyDown(key)) input.SetKey(key, down);
        }

        if (buttonFromRaylib) input.SetPointer(Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
        else input.MovePointer(Rl.GetMousePosition());
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
    }

    private static Key? Find(KeyboardKey native)
    {
        foreach (var (n, key) in Keys)
            if (n == native) return key;
        return null;
    }
}
