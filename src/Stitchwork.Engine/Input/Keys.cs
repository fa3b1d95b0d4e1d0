namespace Stitchwork.Engine;

/// <summary>
/// The keys a game can ask about, a set of them one value: the letters, digits, function keys,
/// arrows and the usual editing keys, every key a player might want to give an action to.
/// <see cref="Control"/> is a modifier: it stands for a Control key held as another is pressed.
/// </summary>
[Flags]
public enum Keys : ulong
{
    None = 0,
    A = 1UL << 0, B = 1UL << 1, C = 1UL << 2, D = 1UL << 3, E = 1UL << 4, F = 1UL << 5, G = 1UL << 6,
    H = 1UL << 7, I = 1UL << 8, J = 1UL << 9, K = 1UL << 10, L = 1UL << 11, M = 1UL << 12, N = 1UL << 13,
    O = 1UL << 14, P = 1UL << 15, Q = 1UL << 16, R = 1UL << 17, S = 1UL << 18, T = 1UL << 19, U = 1UL << 20,
    V = 1UL << 21, W = 1UL << 22, X = 1UL << 23, Y = 1UL << 24, Z = 1UL << 25,
    Digit0 = 1UL << 26, Digit1 = 1UL << 27, Digit2 = 1UL << 28, Digit3 = 1UL << 29, Digit4 = 1UL << 30,
    Digit5 = 1UL << 31, Digit6 = 1UL << 32, Digit7 = 1UL << 33, Digit8 = 1UL << 34, Digit9 = 1UL << 35,
    F1 = 1UL << 36, F2 = 1UL << 37, F3 = 1UL << 38, F4 = 1UL << 39, F5 = 1UL << 40, F6 = 1UL << 41,
    F7 = 1UL << 42, F8 = 1UL << 43, F9 = 1UL << 44, F10 = 1UL << 45, F11 = 1UL << 46, F12 = 1UL << 47,
    Up = 1UL << 48, Down = 1UL << 49, Left = 1UL << 50, Right = 1UL << 51,
    Enter = 1UL << 52, Space = 1UL << 53, Backspace = 1UL << 54, Tab = 1UL << 55, Escape = 1UL << 56,
    Delete = 1UL << 57, Insert = 1UL << 58, Home = 1UL << 59, End = 1UL << 60, PageUp = 1UL << 61, PageDown = 1UL << 62,
    /// <summary>A Control key is down as the frame starts: with <see cref="Z"/> pressed, Control+Z.</summary>
    Control = 1UL << 63,
}
