namespace Stitchwork.Game;

/// <summary>
/// The player's choice of smooth edges (4x multisampling). Auto smooths them unless the graphics
/// driver is a software renderer, where multisampling doubles the cost of every frame.
/// </summary>
public enum SmoothEdges
{
    Auto,
    On,
    Off,
}
