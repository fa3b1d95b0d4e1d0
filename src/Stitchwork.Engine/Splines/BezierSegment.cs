using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>The four control points of one cubic Bezier segment of a <see cref="Spline"/>, for evaluating it at many points.</summary>
internal readonly struct BezierSegment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
{
    /// <summary>The segment from <paramref name="from"/> to <paramref name="to"/>: P(i), D(i), 2·P(i+1) − D(i+1), P(i+1).</summary>
    public static BezierSegment Between(SplineNode from, SplineNode to) =>
        new(from.Position, from.Direction, 2f * to.Position - to.Direction, to.Position);

    public Vector3 Point(float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The derivative at <paramref name="t"/>: the heading, not normalised.</summary>
    public Vector3 Tangent(float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
