/*
 * Key identifiers that InputState uses directly as array indexes, so values must run from 0
 * without gaps.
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
}
