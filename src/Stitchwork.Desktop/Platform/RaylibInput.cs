using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The mouse as the game's pointer, Escape as its back key, and the keys of play. Raylib polls its
/// events once per frame, so reading its state when the frame's snapshot is taken gives one
/// consistent answer.
/// </summary>
public sealed class RaylibInput(KeyPresses keys) : IInputSource
{
    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool PointerReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>Raylib measures from the top-left corner with y down; the game from the bottom-left with y up.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            Vector2 mouse = Raylib.GetMousePosition();
            return new Vector2(mouse.X, Screen.Height - mouse.Y);
        }
    }

    public bool BackPressed => keys.Pressed(KeyboardKey.Escape);

    public Keys KeysPressed =>
        (keys.Pressed(KeyboardKey.Space) ? Keys.Space : Keys.None)
        | (keys.Pressed(KeyboardKey.P) ? Keys.P : Keys.None)
        | (keys.Pressed(KeyboardKey.R) ? Keys.R : Keys.None);
}
