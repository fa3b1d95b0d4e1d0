namespace Stitchwork.Game;

/// <summary>The levels in play order and where the sequence starts again once the player has passed the last one.</summary>
public sealed class LevelsConfiguration : Configuration<LevelsConfiguration>
{
    /// <summary>The level templates, by the <see cref="LevelManager"/> on each root.</summary>
    public LevelManager[] AllLevels = [];

    /// <summary>Index in <see cref="AllLevels"/> from which play cycles once the list is passed.</summary>
    [DesignerRange(0, 100_000)] public int LevelRepeatStartIndex;
}
