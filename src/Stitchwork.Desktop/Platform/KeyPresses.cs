using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// The keys pressed since the last frame, collected from Raylib's queue of presses after every poll
/// of the window's events (the queue starts again at each poll). The queue keeps a press let go
/// within the same poll, which a look at the key's state (IsKeyPressed) misses, so a quick tap of a
/// key always counts. Read keys here, never with IsKeyPressed: the window polls several times a frame.
/// </summary>
public sealed class KeyPresses
{
    private readonly List<KeyboardKey> _pressed = new(16);

    /// <summary>Takes the presses of the last poll; call after each one.</summary>
    public void Collect()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (!_pressed.Contains((KeyboardKey)key)) _pressed.Add((KeyboardKey)key);
    }

    /// <summary>The frame has read its keys.</summary>
    public void Clear() => _pressed.Clear();

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);
}
