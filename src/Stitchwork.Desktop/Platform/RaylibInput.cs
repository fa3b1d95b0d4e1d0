using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The mouse as the game's pointer, Escape as its back key, and the keys of play. Raylib keeps only
/// the state the button had at its last poll of the window's events, so a click that came and went
/// between two polls would vanish: the window polls several times a frame while it waits, and after
/// each poll <see cref="Sample"/> latches every change of the button until the frame has read it.
/// A press and release that reach one poll together are found in the X server's own events, where
/// <paramref name="clicks"/> listens to them.
/// </summary>
public sealed class RaylibInput(KeyPresses keys, X11ButtonClicks? clicks) : IInputSource
{
    private bool _held, _pressed, _released;

    public bool PointerHeld => _held;
    public bool PointerPressed => _pressed;
    public bool PointerReleased => _released;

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
        | (keys.Pressed(KeyboardKey.R) ? Keys.R : Keys.None)
        | (keys.Pressed(KeyboardKey.Z) ? Keys.Z : Keys.None)
        | (keys.Pressed(KeyboardKey.H) ? Keys.H : Keys.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? Keys.Control : Keys.None)

        | (keys.Pressed(KeyboardKey.Up) ? Keys.Up : Keys.None)
        // Tab moves on through a panel's controls, as the down arrow does.
        | (keys.Pressed(KeyboardKey.Down) || keys.Pressed(KeyboardKey.Tab) ? Keys.Down : Keys.None)
        | (keys.Pressed(KeyboardKey.Left) ? Keys.Left : Keys.None)
        | (keys.Pressed(KeyboardKey.Right) ? Keys.Right : Keys.None)
        | (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter) ? Keys.Enter : Keys.None);

    /// <summary>Latches what the last poll of the window's events did to the button.</summary>
    public void Sample()
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool rawPress = false, rawRelease = false;
        clicks?.Read(out rawPress, out rawRelease);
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
    }

    /// <summary>The frame has read its input: the latches start again.</summary>
    public void EndFrame() => _pressed = _released = false;
}
