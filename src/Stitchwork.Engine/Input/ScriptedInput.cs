using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Input set by a test or a bot. Releasing sets <see cref="PointerReleased"/> for one frame only,
/// and so do key presses: the flags clear after the frame that saw them.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; set; }
    public bool BackPressed { get; private set; }
    public Keys KeysPressed { get; private set; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public void PressBack() => BackPressed = true;

    /// <summary>Presses <paramref name="keys"/> for the next frame.</summary>
    public void PressKey(Keys keys) => KeysPressed |= keys;

    /// <summary>Called by the host after each frame: one-frame flags end.</summary>
    public void EndFrame()
    {
        PointerReleased = false;
        BackPressed = false;
        KeysPressed = Keys.None;
    }
}
