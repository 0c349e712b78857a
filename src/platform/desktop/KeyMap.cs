/*
 * Pairs engine keys with the window keys that report them, in a table built once when the type is
 * first used. InputFeeder walks the table each frame and counts a key as down when one of its
 * sources is held or was tapped; a key without an entry here is not reported.
 */
using OffroadRally.Engine.Input;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>Which window keys report each of the engine's keys (the keypad's digits and Enter count as the main ones).</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey[] Sources)[] Keys = Build();

    private static (Key, KeyboardKey[])[] Build()
    {
        var map = new List<(Key, KeyboardKey[])>();
        // Relies on both enums numbering the letters in a row: i = 2 pairs Key.C with
        // KeyboardKey.C.
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, [KeyboardKey.A + i]));
        }

        for (var i = 0; i < 10; i++)
        {
            // Two sources for one digit: i = 3 gives Digit3 from the main row's Three or the
            // keypad's Kp3.
            map.Add((Key.Digit0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        }

        // These have no common run in the enums to count along, so they are paired by hand.
        map.AddRange(
        [
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Space, [KeyboardKey.Space]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
            (Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]),
            (Key.Period, [KeyboardKey.Period, KeyboardKey.KpDecimal]),
        ]);
        return [.. map];
    }
}
