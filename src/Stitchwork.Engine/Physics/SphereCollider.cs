/*
 * Answers casts, box overlaps and step shapes for a ball, working out its world centre and radius
 * from the transform on each call, so results follow the object's current placement.
 */
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A sphere; scale grows its radius by the largest of the object's three scale factors.</summary>
public sealed class SphereCollider : Collider
{
    [DesignerRange(0, 1000)] public float Radius = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            // Scale (1, -3, 2) with Radius 0.5 gives 1.5; without the absolute values a mirrored
            // axis would be passed over.
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        Vector3 offset = point - c;
        float length = offset.Length();
        // A point inside comes back unchanged, which also keeps a zero length out of the division.
        return length <= r ? point : c + offset * (r / length);
    }

    /// <summary>
    /// Growing the sphere by the cast's radius turns the sweep into a ray test, which needs a unit
    /// direction.
    /// </summary>
    internal override bool Sweep(Vector3 origin, Vector3 direction, float radius, out float distance) =>
        Intersect.RaySphere(origin, direction, WorldCenter, WorldRadius + radius, out distance);

    internal override bool Overlaps(in OrientedBox box)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) <= r * r;
    }

    internal override StepShape GetStepShape() => StepShape.Ball(WorldCenter, WorldRadius);

    internal override void GetBounds(out Vector3 center, out float radius)
    {
        center = WorldCenter;
        radius = WorldRadius;
    }
}
