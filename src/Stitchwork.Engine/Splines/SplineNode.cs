using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A node of a <see cref="Spline"/>: a position and a handle, both points in the spline's own frame.
/// The handle is a point, not a vector: the curve leaves the node heading toward it.
/// </summary>
[Serialized]
public sealed class SplineNode
{
    public Vector3 Position;
    public Vector3 Direction;

    public SplineNode() { }

    public SplineNode(Vector3 position, Vector3 direction)
    {
        Position = position;
        Direction = direction;
    }

    public override string ToString() => $"Node({Position}, handle {Direction})";
}
