using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A curve through an ordered list of nodes, in its object's own frame. The segment from node i to
/// node i+1 is the cubic Bezier with control points P(i), D(i), 2·P(i+1) − D(i+1), P(i+1), where P is
/// a node's position and D its handle: the handle of node i+1 mirrored through it, so the curve
/// arrives at a node along the line it leaves it by.
/// </summary>
public sealed class Spline : Component
{
    public List<SplineNode> Nodes = new();

    public int Count => Nodes.Count;
    public int SegmentCount => Math.Max(0, Nodes.Count - 1);

    public SplineNode GetNode(int index) => Nodes[index];

    public void SetNodePosition(int index, Vector3 position) => Nodes[index].Position = position;
    public void SetNodeDirection(int index, Vector3 direction) => Nodes[index].Direction = direction;

    public SplineNode AddNode(Vector3 position, Vector3 direction)
    {
        var node = new SplineNode(position, direction);
        Nodes.Add(node);
        return node;
    }

    /// <summary>The point at <paramref name="t"/> (0 to 1) along segment <paramref name="segment"/>.</summary>
    public Vector3 GetPoint(int segment, float t) => Segment(segment).Point(t);

    /// <summary>The derivative of the curve at <paramref name="t"/> along segment <paramref name="segment"/>: its heading, not normalised.</summary>
    public Vector3 GetTangent(int segment, float t) => Segment(segment).Tangent(t);

    internal BezierSegment Segment(int segment)
    {
        if ((uint)segment >= (uint)SegmentCount)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, $"The spline on '{Name}' has {SegmentCount} segments.");
        return BezierSegment.Between(Nodes[segment], Nodes[segment + 1]);
    }
}
