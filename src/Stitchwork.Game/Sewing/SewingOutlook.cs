namespace Stitchwork.Game.Sewing;

/// <summary>
/// What a search found from where a level stands: a way to finish (the loops left, in order, each
/// its holes in sewing order), a proven dead end, or neither when the search ran out of steps first.
/// </summary>
/// <param name="Way">The loops that finish the level; null when none was found.</param>
/// <param name="IsDeadEnd">No way is left: the holes cannot all be used with every piece joined and no stitch cut.</param>
/// <param name="Reason">Why there is no way, when <paramref name="Way"/> is null.</param>
public sealed record SewingOutlook(IReadOnlyList<int[]>? Way, bool IsDeadEnd, string Reason)
{
    public bool CanFinish => Way is not null;

    /// <summary>The loop to sew next (a hint's next stitch runs from its first hole to its second); null without a way.</summary>
    public int[]? NextLoop => Way is { Count: > 0 } ? Way[0] : null;

    /// <summary>The dead end as a verdict, or playing.</summary>
    public SewingVerdict Verdict => IsDeadEnd ? new SewingVerdict(SewingOutcome.DeadEnd, Reason) : SewingVerdict.Playing;
}
