using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The input snapshot of the current frame, taken once at its start. Every press and every release
/// the source saw gets a frame of its own, in order: a click that came and went between two frames
/// is held for one frame and released in the next, so buttons and the board both see it.
/// </summary>
public static class Input
{
    /// <summary>Changes of the held state still owed to coming frames; whole clicks are dropped past this many.</summary>
    private const int MaxOwedChanges = 4;

    /// <summary>A press that has moved less than this far (pixels) from where it began is still a click.</summary>
    public const float ClickSlop = 6f;

    public static IInputSource Source { get; set; } = new ScriptedInput();

    public static bool PointerHeld { get; private set; }
    /// <summary>A press begins this frame.</summary>
    public static bool PointerPressed { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static Vector2 PointerPosition { get; private set; }
    /// <summary>Where the last press began.</summary>
    public static Vector2 PressPosition { get; private set; }
    /// <summary>
    /// The last press (held now, or ended this frame) has gone <see cref="ClickSlop"/> or further
    /// from where it began: it is a drag, not a click.
    /// </summary>
    public static bool PointerDragged { get; private set; }
    /// <summary>The press that ends this frame never went <see cref="ClickSlop"/> from where it began.</summary>
    public static bool PointerClicked => PointerReleased && !PointerDragged;
    /// <summary>The second button (a mouse's right button) was pressed this frame.</summary>
    public static bool SecondaryPressed { get; private set; }
    /// <summary>The keys pressed this frame.</summary>
    public static Keys KeysPressed { get; private set; }
    /// <summary>The gamepad's buttons pressed this frame.</summary>
    public static GamepadButtons GamepadPressed { get; private set; }
    public static bool GamepadConnected { get; private set; }

    /// <summary>The source's held state at the last snapshot.</summary>
    private static bool _sourceHeld;
    /// <summary>
    /// Flips of the held state seen at the source and not yet given a frame. Each flip alternates, so
    /// the count alone keeps their order; the frame's held state plus the owed flips is the source's.
    /// </summary>
    private static int _owedChanges;

    /// <summary>Whether any of <paramref name="keys"/> was pressed this frame.</summary>
    public static bool KeyPressed(Keys keys) => (KeysPressed & keys) != 0;

    /// <summary>Whether all of <paramref name="keys"/> were down together this frame (Control and Z: Control+Z).</summary>
    public static bool ChordPressed(Keys keys) => (KeysPressed & keys) == keys;

    /// <summary>Whether any of <paramref name="buttons"/> of the gamepad was pressed this frame.</summary>
    public static bool ButtonPressed(GamepadButtons buttons) => (GamepadPressed & buttons) != 0;

    internal static void Snapshot()
    {
        bool held = Source.PointerHeld;
        if (held != _sourceHeld) _owedChanges++;
        // An edge against the way things ended (a release while the pointer is held now, a press
        // while it is up) means a whole click, or a let-go and press again, came in between.
        if (held ? Source.PointerReleased : Source.PointerPressed) _owedChanges += 2;
        while (_owedChanges > MaxOwedChanges) _owedChanges -= 2;
        _sourceHeld = held;

        bool wasHeld = PointerHeld;
        if (_owedChanges > 0)
        {
            PointerHeld = !PointerHeld;
            _owedChanges--;
        }
        PointerPressed = !wasHeld && PointerHeld;
        PointerReleased = wasHeld && !PointerHeld;
        PointerPosition = Source.PointerPosition;
        if (PointerPressed)
        {
            PressPosition = PointerPosition;
            PointerDragged = false;
        }
        // The release frame still sees where the press went: a last jump before letting go drags.
        if ((PointerHeld || PointerReleased) && Vector2.Distance(PointerPosition, PressPosition) >= ClickSlop) PointerDragged = true;
        SecondaryPressed = Source.SecondaryPressed;
        KeysPressed = Source.KeysPressed;
        GamepadPressed = Source.GamepadPressed;
        GamepadConnected = Source.GamepadConnected;
    }

    internal static void Reset()
    {
        Source = new ScriptedInput();
        PointerHeld = PointerPressed = PointerReleased = PointerDragged = SecondaryPressed = GamepadConnected = _sourceHeld = false;
        _owedChanges = 0;
        KeysPressed = Keys.None;
        GamepadPressed = GamepadButtons.None;
        PointerPosition = PressPosition = Vector2.Zero;
    }
}
