namespace Stitchwork.Game.Sewing;

/// <summary>
/// The stitches a player may make on a level: for each hole its piece and the holes it may be
/// stitched to (no cutter's zone between them). A loop's stitches join the pieces of its holes,
/// whatever order they are sewn in, so what a set of loops does depends only on the holes of each
/// loop; the difficulty measure and par are worked out on this alone.
/// </summary>
/// <param name="Pieces">How many cloth pieces the level has.</param>
/// <param name="PieceOf">The piece of each hole (-1 for a hole on no piece).</param>
/// <param name="Partners">Per hole, the holes it may be stitched to.</param>
public sealed record StitchGraph(int Pieces, int[] PieceOf, int[][] Partners)
{
    /// <summary>The most holes a graph may have: sets of holes are bit masks.</summary>
    public const int MaxHoles = 64;

    /// <summary>The most pieces: a grouping of pieces packs four bits a piece.</summary>
    public const int MaxPieces = 16;

    public int Holes => PieceOf.Length;

    /// <summary>Per hole, its partners as a bit mask.</summary>
    public ulong[] PartnerMasks()
    {
        var masks = new ulong[Holes];
        for (int i = 0; i < Holes; i++)
            foreach (int j in Partners[i]) masks[i] |= 1UL << j;
        return masks;
    }

    /// <summary>The stitches of <paramref name="board"/>: every pair of holes whose stitch no cutter's zone cuts.</summary>
    public static StitchGraph Of(SewingBoard board)
    {
        int n = board.HoleCount;
        var pieceOf = new int[n];
        var partners = new int[n][];
        var row = new List<int>();
        for (int i = 0; i < n; i++)
        {
            pieceOf[i] = board.PieceOf(i);
            row.Clear();
            for (int j = 0; j < n; j++)
                if (j != i && board.CutBy(i, j) < 0) row.Add(j);
            partners[i] = row.ToArray();
        }
        return new StitchGraph(board.PieceCount, pieceOf, partners);
    }

    /// <summary>A graph from a table of stitches, for boards made by hand: <paramref name="pieceOf"/> per hole, and each stitch allowed as a pair of holes.</summary>
    public static StitchGraph Of(int pieces, int[] pieceOf, params (int A, int B)[] stitches)
    {
        var partners = new List<int>[pieceOf.Length];
        for (int i = 0; i < partners.Length; i++) partners[i] = new List<int>();
        foreach (var (a, b) in stitches)
        {
            partners[a].Add(b);
            partners[b].Add(a);
        }
        return new StitchGraph(pieces, pieceOf, Array.ConvertAll(partners, p => p.ToArray()));
    }
}
