namespace Stitchwork.Game;

/// <summary>
/// What a player can still do on a level from where it stands, as <see cref="SewingPlanner.Outlook"/>
/// found it: a way to finish (the loops left, in order), a proven dead end, or neither when the
/// search ran out of steps first.
/// </summary>
/// <param name="Way">The loops that finish the level, each its holes in sewing order; null when none was found.</param>
/// <param name="IsDeadEnd">No way is left: every hole cannot be used with every piece joined and no stitch over a cutter.</param>
/// <param name="Reason">Why there is no way, when <paramref name="Way"/> is null.</param>
public sealed record SewingOutlook(List<Hole[]>? Way, bool IsDeadEnd, string Reason)
{
    public bool CanFinish => Way is not null;

    /// <summary>The loop to sew next, its holes in order (a hint's next stitch runs from its first hole to its second); null without a way.</summary>
    public Hole[]? NextLoop => Way is { Count: > 0 } ? Way[0] : null;
}
