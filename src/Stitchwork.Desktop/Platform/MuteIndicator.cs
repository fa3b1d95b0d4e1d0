using System.Numerics;
using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// What M did: a small speaker badge in the bottom-left corner, crossed out while the sound is off.
/// It stays up for as long as the sound is muted, and for a moment after the sound comes back on.
/// </summary>
public sealed class MuteIndicator
{
    public const double SoundOnSeconds = 1.5;
    /// <summary>Size and margin in pixels at the reference height of 960, scaled with the window's height.</summary>
    private const float Size = 36f, Margin = 8f, ReferenceHeight = 960f;

    private static readonly Color Badge = new(255, 246, 233, 235), Ink = new(74, 47, 34, 255), Cross = new(200, 85, 61, 255);

    private bool _muted;
    private double _soundOnUntil = double.NegativeInfinity;

    /// <summary>The sound was just muted or unmuted at <paramref name="now"/> seconds.</summary>
    public void Changed(bool muted, double now)
    {
        _muted = muted;
        if (!muted) _soundOnUntil = now + SoundOnSeconds;
    }

    public bool IsShown(double now) => _muted || now < _soundOnUntil;

    public void Draw(int screenHeight, double now)
    {
        if (!IsShown(now)) return;
        float s = MathF.Max(0.6f, screenHeight / ReferenceHeight);
        float size = Size * s, x = Margin * s, y = screenHeight - Margin * s - size;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, size, size), 0.5f, 8, Badge);

        // The speaker: a box and its cone, facing right.
        var c = new Vector2(x + size * 0.4f, y + size * 0.5f);
        float u = size / 44f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - 9 * u, c.Y - 4 * u, 6 * u, 8 * u), Ink);
        Raylib.DrawTriangle(new Vector2(c.X - 4 * u, c.Y - 4 * u), new Vector2(c.X - 4 * u, c.Y + 4 * u), new Vector2(c.X + 5 * u, c.Y + 10 * u), Ink);
        Raylib.DrawTriangle(new Vector2(c.X - 4 * u, c.Y - 4 * u), new Vector2(c.X + 5 * u, c.Y + 10 * u), new Vector2(c.X + 5 * u, c.Y - 10 * u), Ink);
        if (_muted)
        {
            var m = new Vector2(c.X + 12 * u, c.Y);
            Raylib.DrawLineEx(m - new Vector2(5, 5) * u, m + new Vector2(5, 5) * u, 3 * u, Cross);
            Raylib.DrawLineEx(m - new Vector2(5, -5) * u, m + new Vector2(5, -5) * u, 3 * u, Cross);
        }
        else
        {
            Raylib.DrawRing(new Vector2(c.X + 3 * u, c.Y), 6 * u, 8 * u, -50, 50, 12, Ink);
            Raylib.DrawRing(new Vector2(c.X + 3 * u, c.Y), 11 * u, 13 * u, -50, 50, 12, Ink);
        }
    }
}
