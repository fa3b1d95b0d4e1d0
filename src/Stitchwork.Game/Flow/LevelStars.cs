namespace Stitchwork.Game;

/// <summary>The stars of a win: one for winning, one for sewing it with no hint taken and no loop undone, and one for sewing it in par loops or fewer.</summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <param name="par">The fewest loops that finish the level; 0 when the search could not tell, and no par star is given.</param>
    public static int For(bool hintTaken, int loopsUndone, int loops, int par) =>
        1 + (hintTaken || loopsUndone > 0 ? 0 : 1) + (par > 0 && loops <= par ? 1 : 0);
}
