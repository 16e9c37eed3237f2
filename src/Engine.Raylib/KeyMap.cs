/*
 * Maps each engine key to the raylib keys that trigger it. The table is built once, when the class
 * is first used, and the list of text-editing keys is filtered from it.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which keyboard keys stand for each key the game listens to.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above EditEntries: static fields are initialised in the order they are written,
    /// and that one reads this list.
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Keys)> Entries = Build();

    /// <summary>The entries of the keys that edit typed text, whose presses and repeats go to the text input.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Keys)> EditEntries =
        Entries.Where(e => InputState.TextEditKeys.Contains(e.Key)).ToList();

    private static List<(Key, KeyboardKey[])> Build()
    {
        var map = new List<(Key, KeyboardKey[])>
        {
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Space, [KeyboardKey.Space]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.PageUp, [KeyboardKey.PageUp]),
            (Key.PageDown, [KeyboardKey.PageDown]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
        };
        // Counts on both enums numbering A to Z without gaps: i = 2 pairs Key.C with
        // KeyboardKey.C.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, [KeyboardKey.A + i]));
        // Each digit answers to the top row and the keypad, so i = 7 gives Digit7 with Seven and
        // Kp7.
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        return map;
    }
}
