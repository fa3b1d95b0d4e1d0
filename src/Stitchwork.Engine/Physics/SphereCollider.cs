using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stitchwork.Engine;

/// <summary>A sphere; scale grows its radius by the largest of the object's three scale factors.</summary>
public sealed class SphereCollider : Collider
{
    [DesignerRange(0, 1000)] public float Radius = 0.5f;

    private Vector3 _stepCenter;
    private float _stepRadius;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        Vector3 offset = point - c;
        float length = offset.Length();
        return length <= r ? point : c + offset * (r / length);
    }

    internal override bool Sweep(Vector3 origin, Vector3 direction, float radius, out float distance) =>
        Intersect.RaySphere(origin, direction, WorldCenter, WorldRadius + radius, out distance);

    internal override bool Overlaps(in OrientedBox box)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) <= r * r;
    }

    internal override void CacheStepShape()
    {
        _stepCenter = WorldCenter;
        _stepRadius = WorldRadius;
    }

    internal override void GetStepBox(out Vector3 min, out Vector3 max)
    {
        var reach = new Vector3(_stepRadius + StepBoxSlack);
        min = _stepCenter - reach;
        max = _stepCenter + reach;
    }

    // Run for each body near the shape at every solver iteration: optimised from the first call, as the solver is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override Vector3 Separation(Vector3 center, float radius)
    {
        Vector3 offset = center - _stepCenter;
        float reach = _stepRadius + radius;
        float length = offset.Length();
        if (length >= reach) return Vector3.Zero;
        // A centre exactly on ours has no way out of its own; up is as good as any and suits a table.
        Vector3 normal = length > 1e-6f ? offset / length : Vector3.UnitY;
        return normal * (reach - length);
    }

    internal override void GetBounds(out Vector3 center, out float radius)
    {
        center = WorldCenter;
        radius = WorldRadius;
    }
}
