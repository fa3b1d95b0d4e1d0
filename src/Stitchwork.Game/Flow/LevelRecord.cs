namespace Stitchwork.Game;

/// <summary>
/// What the player has done on one level of the list, kept by the level's id (its file name), so
/// that adding levels or changing their order keeps it: the stars of its best win and the fewest
/// loops it was won in.
/// </summary>
public sealed class LevelRecord
{
    /// <summary>The level's file name without its folder and extension: "level7".</summary>
    public string Id = "";

    /// <summary>Stars of the best win: 1 for a win, 2 also without a hint or an undone loop, 3 also at or under par.</summary>
    public int Stars;

    /// <summary>The fewest loops a win of the level was sewn in.</summary>
    public int BestLoops;
}
