namespace Stitchwork.Game;

/// <summary>The kind of objective a <see cref="LevelSO"/> describes.</summary>
public enum LevelType
{
    GetCoins = 0,
    Timed = 1,
}
