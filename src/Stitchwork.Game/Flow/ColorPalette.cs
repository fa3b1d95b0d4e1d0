namespace Stitchwork.Game;

/// <summary>Which colour themes paint the cloth pieces.</summary>
public enum ColorPalette
{
    /// <summary>The designers' themes.</summary>
    Standard,
    /// <summary>Each theme's counterpart whose fabrics stay apart under every common colour blindness.</summary>
    ColorBlindSafe,
}
