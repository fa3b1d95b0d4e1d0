namespace Stitchwork.Game;

/// <summary>The sound effects; each value is also the index of its clip list in <see cref="AudioConfiguration"/>.</summary>
public enum Sound
{
    Null = 0,
    HoleHit = 1,
    LevelWin = 2,
    ThreadTighten = 3,
    LevelLose = 4,
    Scissors = 5,
    /// <summary>A loop closed: on the desktop a short sound of its own marks it, where a phone gave a haptic only.</summary>
    LoopClose = 6,
}
