using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// The keys pressed since the last frame, read once a frame from Raylib's queue of presses. The
/// queue keeps a press let go within the same frame, which a look at the key's state
/// (IsKeyPressed) misses, so a quick tap of a key always counts.
/// </summary>
public sealed class KeyPresses
{
    private readonly List<KeyboardKey> _pressed = new(16);

    /// <summary>Takes this frame's presses; call once a frame, before anything asks.</summary>
    public void Read()
    {
        _pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)key);
    }

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);
}
