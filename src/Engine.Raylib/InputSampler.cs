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

    public static void Sample(InputState input, double realSeconds)
    {
        input.BeginFrame(realSeconds);

        // A press and release that both arrive within one frame leave the key up; raylib's queue of presses still has it.
        var pressed = new HashSet<KeyboardKey>();
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed()) pressed.Add((KeyboardKey)key);
        foreach (var (native, key) in Keys)
        {
            var down = Rl.IsKeyDown(native);
            if (!down && pressed.Contains(native)) input.PressKey(key);
            else input.SetKey(key, down);
        }

        input.SetPointer(Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
    }
}
