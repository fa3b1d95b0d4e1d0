using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// What the platform reports about the pointer, the keys and a gamepad when a frame starts. Presses
/// and releases are latched from one frame to the next, so a click that came and went between two
/// frames still shows in <see cref="PointerPressed"/>, and so does a tap of a key or a button.
/// </summary>
public interface IInputSource
{
    /// <summary>Whether the pointer is held now.</summary>
    bool PointerHeld { get; }
    /// <summary>A press began since the last frame (it may have ended again).</summary>
    bool PointerPressed { get; }
    /// <summary>A press ended since the last frame (another may have begun again).</summary>
    bool PointerReleased { get; }
    /// <summary>Pixels, origin bottom-left, y up.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>The second button (a mouse's right button) was pressed since the last frame.</summary>
    bool SecondaryPressed => false;
    /// <summary>The keys pressed since the last frame.</summary>
    Keys KeysPressed { get; }
    /// <summary>The gamepad's buttons pressed since the last frame (a direction held long enough presses again).</summary>
    GamepadButtons GamepadPressed => GamepadButtons.None;
    /// <summary>Whether a gamepad is plugged in.</summary>
    bool GamepadConnected => false;
}
