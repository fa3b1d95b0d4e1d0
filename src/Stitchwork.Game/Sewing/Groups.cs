namespace Stitchwork.Game.Sewing;

/// <summary>
/// Which pieces are joined, packed in one number: four bits a piece, each piece labelled with the
/// lowest piece of its group, so that two groupings are equal exactly when their numbers are.
/// </summary>
public static class Groups
{
    /// <summary>Every one of <paramref name="pieces"/> pieces on its own.</summary>
    public static ulong Apart(int pieces)
    {
        ulong groups = 0;
        for (int p = 0; p < pieces; p++) groups |= (ulong)p << (4 * p);
        return groups;
    }

    public static int LabelOf(ulong groups, int piece) => (int)(groups >> (4 * piece)) & 0xF;

    /// <summary>The groups of pieces <paramref name="a"/> and <paramref name="b"/> made one; a hole on no piece (-1) joins nothing.</summary>
    public static ulong Join(ulong groups, int a, int b)
    {
        if (a < 0 || b < 0) return groups;
        int la = LabelOf(groups, a), lb = LabelOf(groups, b);
        if (la == lb) return groups;
        int low = Math.Min(la, lb), high = Math.Max(la, lb);
        for (int p = 0; p < StitchGraph.MaxPieces; p++)
            if (LabelOf(groups, p) == high) groups = groups & ~(0xFUL << (4 * p)) | (ulong)low << (4 * p);
        return groups;
    }

    /// <summary>Every piece in the group of the first one.</summary>
    public static bool AllJoined(ulong groups, int pieces)
    {
        ulong used = pieces == StitchGraph.MaxPieces ? ulong.MaxValue : (1UL << (4 * pieces)) - 1;
        return (groups & used) == 0;
    }
}
