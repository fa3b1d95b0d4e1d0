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
}
