namespace Stitchwork.Engine;

/// <summary>The keys a game can ask about, besides the back key; a set of them is one value.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Space = 1,
    P = 2,
    R = 4,
    Z = 8,
    H = 16,
    /// <summary>A Control key is down as the frame starts: with <see cref="Z"/> pressed, Control+Z.</summary>
    Control = 32,
    /// <summary>The arrows and Enter, for working a panel from the keyboard.</summary>
    Up = 64,
    Down = 128,
    Left = 256,
    Right = 512,
    Enter = 1024,
}
