namespace Stitchwork.Game.Sewing;

/// <summary>
/// How <see cref="SewingPlanner"/> searches: the same rules of the level either way, sewn by the
/// bot's strict hand (<see cref="Plan"/>) or by a player's freer one (<see cref="Outlook"/>).
/// </summary>
/// <param name="MaxLoopLength">The longest loop tried.</param>
/// <param name="CutterMargin">
/// A stitch passing this close to a cutter's zone is refused; 0 refuses only what the game would
/// cut. A margin is wider than a thread, so it refuses every stitch the game would cut.
/// </param>
/// <param name="StraightTravel">
/// The tip goes straight from hole to hole, so a loop never passes it over a hole it must not pick,
/// and where a loop can start depends on where the tip is. Without it a hand steers round the holes,
/// any hole can start a loop, and one start covers every way: the hole that has to be in some loop.
/// </param>
/// <param name="ShortLoopsFirst">
/// A loop closes as soon as it can (short loops leave the most ways open), the holes with the fewest
/// partners left are tried first, and a run that strands a hole is given up. Otherwise longer loops
/// are tried first, in the designers' order, then across pieces, then the nearest.
/// </param>
/// <param name="Budget">Search steps (holes tried in a run) before the search gives up undecided.</param>
/// <param name="HolesPerStep">
/// A step that looks at every hole counts one step per this many holes, and so does listing each
/// hole's partners, so that the search's time stays bounded however large the level; 0 counts one
/// step per step.
/// </param>
public sealed record SewingRules(int MaxLoopLength, float CutterMargin, bool StraightTravel, bool ShortLoopsFirst, int Budget, int HolesPerStep)
{
    /// <summary>
    /// The bot's plan: loops of 2 to 4 holes (long enough to chain pieces, short enough to read as a
    /// player's loop), the tip travelling straight, stitches a quarter unit clear of the cutters (a
    /// thread bows a little).
    /// </summary>
    public static readonly SewingRules Plan = new(4, 0.25f, StraightTravel: true, ShortLoopsFirst: false, Budget: 200_000, HolesPerStep: 0);

    /// <summary>
    /// What a player can still do: loops of any length, the hand steered round holes, a stitch refused
    /// only where the game would cut it. It runs during play, and an outlook left undecided shows nothing.
    /// </summary>
    public static readonly SewingRules Outlook = new(int.MaxValue, 0f, StraightTravel: false, ShortLoopsFirst: true, Budget: 20_000, HolesPerStep: 24);
}
