using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Input set by a test or a bot. Pressing and releasing latch <see cref="PointerPressed"/> and
/// <see cref="PointerReleased"/> until the end of the frame that saw them, and so do key and
/// gamepad presses: a press and a release made between two frames is a click the next frame still sees.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; set; }
    public bool SecondaryPressed { get; private set; }
    public Keys KeysPressed { get; private set; }
    public GamepadButtons GamepadPressed { get; private set; }
    public bool GamepadConnected { get; set; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    /// <summary>A press and its release before the next frame, as a quick click or a tap gives them.</summary>
    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>A click of the second button (a mouse's right button) at <paramref name="position"/>.</summary>
    public void ClickSecondary(Vector2 position)
    {
        PointerPosition = position;
        SecondaryPressed = true;
    }

    /// <summary>The back key: Escape.</summary>
    public void PressBack() => PressKey(Keys.Escape);

    /// <summary>Presses <paramref name="keys"/> for the next frame.</summary>
    public void PressKey(Keys keys) => KeysPressed |= keys;

    /// <summary>Presses <paramref name="buttons"/> of the gamepad for the next frame.</summary>
    public void PressButton(GamepadButtons buttons) => GamepadPressed |= buttons;

    /// <summary>Called by the host after each frame: the latches of the frame end.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        KeysPressed = Keys.None;
        GamepadPressed = GamepadButtons.None;
    }
}
