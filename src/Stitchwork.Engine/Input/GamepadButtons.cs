namespace Stitchwork.Engine;

/// <summary>
/// The buttons of a gamepad in the common layout, named by place (A the bottom face button, B the
/// right one, X the left, Y the top); a set of them is one value. The d-pad's directions also
/// stand for the left stick pushed that way.
/// </summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    Y = 1 << 7,
    Start = 1 << 8,
    Back = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}
