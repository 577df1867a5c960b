/*
 * Builds, once, the table that RaylibInputSource walks each frame to compare key states and
 * searches to translate queued key presses. A key without a pair here is ignored by both paths.
 */
using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The position in this array is also the index into RaylibInputSource's held flags. Each
    /// raylib key should appear once: the search returns the first match, so a second entry would
    /// keep its own held flag and report the same press again.
    /// </summary>
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up),
            (KeyCode.Down, KeyboardKey.Down), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.F11, KeyboardKey.F11), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        };
        // Relies on both enums numbering their letters consecutively: i = 2 pairs KeyCode.A + 2
        // with KeyboardKey.C (65 + 2).
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        pairs.AddRange(
        [
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.F12, KeyboardKey.F12),
        ]);
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Covers F1 to F10, as i stops at 9. F11 and F12 are listed by hand above, so a longer
        // loop would duplicate them.
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return pairs.ToArray();
    }
}
