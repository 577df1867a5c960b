/*
 * Pairs each engine key with the raylib key it is read from, in one table built when the type is
 * first used. RaylibInputSource keeps its held flags in an array indexed like this table, so the
 * order must not change while the program runs.
 */
using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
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
        // Relies on both enums numbering the letters without gaps: i = 2 pairs KeyCode.A + 2 with
        // KeyboardKey.A + 2, the C key. The digits below work the same way from zero.
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return pairs.ToArray();
    }
}
