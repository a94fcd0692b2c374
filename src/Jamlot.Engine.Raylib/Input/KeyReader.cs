using Jamlot.Engine.Input;
using static Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Jamlot.Engine.Raylib.Input;

/// <summary>Forwards the keys the game knows; Escape and Backspace are both the back key.</summary>
internal static class KeyReader
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Map =
    [
        (KeyboardKey.Escape, KeyCode.Back),
        (KeyboardKey.Backspace, KeyCode.Back),
        (KeyboardKey.Enter, KeyCode.Submit),
        (KeyboardKey.KpEnter, KeyCode.Submit),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F9, KeyCode.F9),
        (KeyboardKey.One, KeyCode.D1),
        (KeyboardKey.Two, KeyCode.D2),
        (KeyboardKey.Three, KeyCode.D3),
        (KeyboardKey.Four, KeyCode.D4),
        (KeyboardKey.Five, KeyCode.D5),
        (KeyboardKey.Six, KeyCode.D6),
        (KeyboardKey.Seven, KeyCode.D7),
        (KeyboardKey.Eight, KeyCode.D8),
        (KeyboardKey.Nine, KeyCode.D9),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
    ];

    /// <summary>
    /// Forwards the keys pressed since the last frame, in order, from raylib's queue of presses: unlike the key's
    /// state, the queue also holds a key pressed and released within one frame. True when F11 was among them.
    /// </summary>
    public static bool Read(InputQueue input)
    {
        var fullscreen = false;
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F11)
                fullscreen = true;
            for (var i = 0; i < Map.Length; i++)
            {
                if ((int)Map[i].Key == key)
                    input.PressKey(Map[i].Code);
            }
        }
        return fullscreen;
    }
}
