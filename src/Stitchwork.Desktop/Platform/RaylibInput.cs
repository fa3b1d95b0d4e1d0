using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The mouse as the game's pointer (its right button the second one), the keyboard, and the first
/// gamepad. Raylib keeps only the state the buttons had at its last poll of the window's events, so a click that came and went between
/// two polls would vanish: the window polls several times a frame while it waits, and after each
/// poll <see cref="Sample"/> latches every change of the button, and every gamepad button pressed,
/// until the frame has read it. A press and release that reach one poll together are found in the
/// X server's own events, where <paramref name="clicks"/> listens to them.
/// </summary>
public sealed class RaylibInput(KeyPresses keys, X11ButtonClicks? clicks) : IInputSource
{
    private const int Pad = 0;
    /// <summary>How far the left stick must lean to count as a push of the d-pad.</summary>
    private const float StickDeadZone = 0.5f;
    /// <summary>A direction held this long (seconds) presses again, and then again at each <see cref="RepeatInterval"/>.</summary>
    private const double RepeatDelay = 0.4, RepeatInterval = 0.15;
    private const GamepadButtons Directions = GamepadButtons.Up | GamepadButtons.Down | GamepadButtons.Left | GamepadButtons.Right;

    private static readonly (GamepadButton Raylib, GamepadButtons Ours)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, GamepadButtons.Up), (GamepadButton.LeftFaceDown, GamepadButtons.Down),
        (GamepadButton.LeftFaceLeft, GamepadButtons.Left), (GamepadButton.LeftFaceRight, GamepadButtons.Right),
        (GamepadButton.RightFaceDown, GamepadButtons.A), (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X), (GamepadButton.RightFaceUp, GamepadButtons.Y),
        (GamepadButton.MiddleRight, GamepadButtons.Start), (GamepadButton.MiddleLeft, GamepadButtons.Back),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder), (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
    ];

    private bool _held, _pressed, _released, _rightHeld, _rightPressed;
    private GamepadButtons _padHeld, _padPressed;
    /// <summary>When the held direction presses again.</summary>
    private double _repeatAt;

    public bool PointerHeld => _held;
    public bool PointerPressed => _pressed;
    public bool PointerReleased => _released;
    public bool SecondaryPressed => _rightPressed;

    /// <summary>Raylib measures from the top-left corner with y down; the game from the bottom-left with y up.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            Vector2 mouse = Raylib.GetMousePosition();
            return new Vector2(mouse.X, Screen.Height - mouse.Y);
        }
    }

    public Keys KeysPressed
    {
        get
        {
            var pressed = keys.Pressed();
            if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) pressed |= Keys.Control;
            return pressed;
        }
    }

    public GamepadButtons GamepadPressed => _padPressed;

    public bool GamepadConnected => Raylib.IsGamepadAvailable(Pad);

    /// <summary>Latches what the last poll of the window's events did to the button and the gamepad.</summary>
    public void Sample()
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool rawPress = false, rawRelease = false, rawRightPress = false;
        clicks?.Read(out rawPress, out rawRelease, out rawRightPress);
        if (held != _held)
        {
            if (held) _pressed = true;
            else _released = true;
        }
        // Raylib saw no change, yet the server had the button go down and up (or up and down): a
        // click within one poll. Only one over the window counts; the raw events come from anywhere.
        else if (rawPress && rawRelease && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
        {
            _pressed = _released = true;
        }
        _held = held;
        bool rightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        if ((rightHeld && !_rightHeld) || (!rightHeld && rawRightPress && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())) _rightPressed = true;
        _rightHeld = rightHeld;
        SamplePad();
    }

    private void SamplePad()
    {
        var held = GamepadButtons.None;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (button, ours) in PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, button)) held |= ours;
            float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
            if (MathF.Abs(x) >= StickDeadZone && MathF.Abs(x) >= MathF.Abs(y)) held |= x > 0 ? GamepadButtons.Right : GamepadButtons.Left;
            else if (MathF.Abs(y) >= StickDeadZone) held |= y > 0 ? GamepadButtons.Down : GamepadButtons.Up;
        }
        var down = held & ~_padHeld;
        double now = Raylib.GetTime();
        if ((down & Directions) != 0) _repeatAt = now + RepeatDelay;
        else if ((held & Directions) != 0 && now >= _repeatAt)
        {
            down |= held & Directions;
            _repeatAt = now + RepeatInterval;
        }
        _padPressed |= down;
        _padHeld = held;
    }

    /// <summary>The frame has read its input: the latches start again.</summary>
    public void EndFrame()
    {
        _pressed = _released = _rightPressed = false;
        _padPressed = GamepadButtons.None;
    }
}
