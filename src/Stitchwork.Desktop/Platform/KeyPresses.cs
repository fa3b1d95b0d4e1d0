using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The keys pressed since the last frame, collected from Raylib's queue of presses after every poll
/// of the window's events (the queue starts again at each poll). The queue keeps a press let go
/// within the same poll, which a look at the key's state (IsKeyPressed) misses, so a quick tap of a
/// key always counts. Read keys here, never with IsKeyPressed: the window polls several times a frame.
/// </summary>
public sealed class KeyPresses
{
    private static readonly Dictionary<KeyboardKey, Keys> Ours = Table();

    private Keys _pressed;

    /// <summary>Takes the presses of the last poll; call after each one.</summary>
    public void Collect()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (Ours.TryGetValue((KeyboardKey)key, out var ours)) _pressed |= ours;
    }

    /// <summary>The frame has read its keys.</summary>
    public void Clear() => _pressed = Keys.None;

    public Keys Pressed() => _pressed;

    /// <summary>Raylib's key codes for the game's keys; the keypad's Enter is Enter.</summary>
    private static Dictionary<KeyboardKey, Keys> Table()
    {
        var table = new Dictionary<KeyboardKey, Keys>
        {
            [KeyboardKey.Up] = Keys.Up, [KeyboardKey.Down] = Keys.Down, [KeyboardKey.Left] = Keys.Left, [KeyboardKey.Right] = Keys.Right,
            [KeyboardKey.Enter] = Keys.Enter, [KeyboardKey.KpEnter] = Keys.Enter, [KeyboardKey.Space] = Keys.Space,
            [KeyboardKey.Backspace] = Keys.Backspace, [KeyboardKey.Tab] = Keys.Tab, [KeyboardKey.Escape] = Keys.Escape,
            [KeyboardKey.Delete] = Keys.Delete, [KeyboardKey.Insert] = Keys.Insert, [KeyboardKey.Home] = Keys.Home,
            [KeyboardKey.End] = Keys.End, [KeyboardKey.PageUp] = Keys.PageUp, [KeyboardKey.PageDown] = Keys.PageDown,
        };
        for (int i = 0; i < 26; i++) table[KeyboardKey.A + i] = (Keys)(1UL << i);
        for (int i = 0; i < 10; i++) table[KeyboardKey.Zero + i] = (Keys)((ulong)Keys.Digit0 << i);
        for (int i = 0; i < 12; i++) table[KeyboardKey.F1 + i] = (Keys)((ulong)Keys.F1 << i);
        return table;
    }
}
