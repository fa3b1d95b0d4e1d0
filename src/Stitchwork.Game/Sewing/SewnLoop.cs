namespace Stitchwork.Game.Sewing;

/// <summary>
/// A closed loop: its holes in sewing order (the closing stitch runs from the last back to the
/// first), the piece pairs it sewed together that were not sewn before (in the order it sewed
/// them), and the first of its stitches a cutter's zone took, if any.
/// </summary>
/// <param name="CutStitch">The index of the cut stitch (from hole i to hole i + 1, the last one back to hole 0), or -1.</param>
/// <param name="CutBy">The index of the zone that cut it, or -1.</param>
public sealed record SewnLoop(int[] Holes, (int A, int B)[] Joins, int CutStitch, int CutBy)
{
    public bool IsCut => CutStitch >= 0;
}
