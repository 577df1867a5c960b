/*
 * Names the keys for input code; None is 0 and the rest count up in order, so a name inserted
 * midway renumbers those after it, and F11 (13) does not sit beside F10.
 */
namespace Virelo.Engine;

public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    Left, Right, Up, Down, Home, End,
    F11,
    LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    PageUp, PageDown, Insert, KeypadEnter,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Minus, Equals, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
}
