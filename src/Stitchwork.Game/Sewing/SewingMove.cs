namespace Stitchwork.Game.Sewing;

/// <summary>What the needle's tip over a hole did to the sewing (see <see cref="SewingState.Touch"/>).</summary>
public enum SewingMove
{
    /// <summary>Nothing: the hole is used, in the run but not its first, or the run too short to close.</summary>
    None,
    /// <summary>A run began at the hole.</summary>
    Started,
    /// <summary>The hole joined the run as its next stitch.</summary>
    Added,
    /// <summary>The tip came back to the run's first hole and the loop closed.</summary>
    Closed,
}
