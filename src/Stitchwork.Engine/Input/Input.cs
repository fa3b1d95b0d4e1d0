using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>The input snapshot of the current frame, taken once at its start.</summary>
public static class Input
{
    public static IInputSource Source { get; set; } = new ScriptedInput();

    public static bool PointerHeld { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static Vector2 PointerPosition { get; private set; }
    public static bool BackPressed { get; private set; }
    private static Keys _keysPressed;

    /// <summary>Whether any of <paramref name="keys"/> was pressed this frame.</summary>
    public static bool KeyPressed(Keys keys) => (_keysPressed & keys) != 0;

    internal static void Snapshot()
    {
        PointerHeld = Source.PointerHeld;
        PointerReleased = Source.PointerReleased;
        PointerPosition = Source.PointerPosition;
        BackPressed = Source.BackPressed;
        _keysPressed = Source.KeysPressed;
    }

    internal static void Reset()
    {
        Source = new ScriptedInput();
        PointerHeld = PointerReleased = BackPressed = false;
        _keysPressed = Keys.None;
        PointerPosition = Vector2.Zero;
    }
}
