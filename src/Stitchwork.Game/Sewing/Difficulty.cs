namespace Stitchwork.Game.Sewing;

/// <summary>
/// How hard a level is, as <see cref="DifficultyMeasure"/> found it from its start, with loops of
/// two to <see cref="DifficultyMeasure.LoopLength"/> holes.
/// </summary>
/// <param name="Ways">Distinct ways to finish: sets of loops, whatever their order, start or direction; counted up to <see cref="OpenWays"/>.</param>
/// <param name="FirstTraps">Share of the possible first loops after which the level can no longer be finished.</param>
/// <param name="StepTraps">The same share at each step of the narrowest way (the way that keeps the fewest ways open), averaged over its steps.</param>
/// <param name="ForcedChain">The longest run of stitches on the narrowest way where, of several next holes (or closing), only one keeps the level winnable.</param>
/// <param name="OutlookSteps">Search steps of the player's outlook to find a way from the start.</param>
/// <param name="Holes">How many holes the level has.</param>
/// <param name="Decided">False when the count ran out of search steps: the figures are then lower bounds of the ways and no more.</param>
public sealed record Difficulty(int Holes, double Ways, double FirstTraps, double StepTraps, int ForcedChain, int OutlookSteps, bool Decided)
{
    /// <summary>
    /// The one figure the tier is read from, the sum of: how much scarcer the ways are than on a
    /// board of that size open to anything (such a board has about a tenfold more ways for every
    /// two holes; each tenfold fewer adds a point); the traps, first loops counting two and the
    /// narrowest way's steps three, weighed down on boards of fewer than ten holes, where a trap is
    /// seen at a glance; half a point for each forced stitch in a row; half a point for each tenfold of the
    /// outlook's steps; and a fifth of a point a hole, for the size of what has to be held in mind.
    /// </summary>
    public double Score
    {
        get
        {
            if (Ways <= 0) return 0;
            double scarcity = Math.Max(0, Math.Log10(OpenWays(Holes)) - Math.Log10(Ways));
            double traps = (2 * FirstTraps + 3 * StepTraps) * Math.Min(1, Holes / 10.0);
            return scarcity + traps + 0.5 * ForcedChain + 0.5 * Math.Log10(Math.Max(1, OutlookSteps)) + 0.2 * Holes;
        }
    }

    /// <summary>About the ways a board of <paramref name="holes"/> holes open to anything has: a tenfold for every two holes. The measure counts no further.</summary>
    public static double OpenWays(int holes) => Math.Pow(10, 0.5 * holes);

    /// <summary>The count stopped at <see cref="OpenWays"/>: there are at least this many ways.</summary>
    public bool WaysCapped => Ways >= OpenWays(Holes);

    /// <summary>From 1 (gentle) to 5 (fiendish): where <see cref="Score"/> lies among <see cref="TierFloors"/>.</summary>
    public int Tier => TierOf(Score);

    /// <summary>The lowest score of tiers 2 to 5.</summary>
    public static readonly double[] TierFloors = [4, 5.5, 7, 9];

    public static int TierOf(double score)
    {
        int tier = 1;
        foreach (double floor in TierFloors)
            if (score >= floor) tier++;
        return tier;
    }
}
