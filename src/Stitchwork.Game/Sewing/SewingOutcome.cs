namespace Stitchwork.Game.Sewing;

/// <summary>Where a level stands, as its rules judge it.</summary>
public enum SewingOutcome
{
    /// <summary>Holes are still free and nothing is lost yet.</summary>
    Playing,
    /// <summary>Every hole is used and the sewing joins every piece into one.</summary>
    Won,
    /// <summary>A stitch crossed a cutter's zone, or every hole is used with pieces still apart.</summary>
    Lost,
    /// <summary>Nothing is lost yet, but no way is left to win from here.</summary>
    DeadEnd,
}
