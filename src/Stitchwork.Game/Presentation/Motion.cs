namespace Stitchwork.Game;

/// <summary>
/// What the player's "Reduce motion" setting leaves of the game's movement: no camera shake or
/// freeze frame, fades a quarter as long, and pulses held still.
/// </summary>
public static class Motion
{
    /// <summary>The share of a fade's length kept under reduced motion: the change still shows, without the sweep.</summary>
    public const float ReducedFadeShare = 0.25f;

    public static bool Reduced => Settings.ReduceMotion;

    /// <summary>A fade of <paramref name="seconds"/> as the player's setting has it.</summary>
    public static float Fade(float seconds) => Reduced ? seconds * ReducedFadeShare : seconds;
}
