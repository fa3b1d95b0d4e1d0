using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stitchwork.Engine;

/// <summary>A box along its object's axes; scale stretches it along those axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size = Vector3.One;

    private OrientedBox _stepBox;

    internal OrientedBox WorldBox =>
        new(Transform.TransformPoint(Center), Size * 0.5f * Vector3.Abs(Transform.LossyScale), Transform.Rotation);

    public override Vector3 ClosestPoint(Vector3 point) => WorldBox.ClosestPoint(point);

    internal override bool Sweep(Vector3 origin, Vector3 direction, float radius, out float distance) =>
        WorldBox.SweepSphere(origin, direction, radius, out distance);

    internal override bool Overlaps(in OrientedBox box) => WorldBox.Overlaps(box);

    /// <summary>The cached box is unturned (a table, most often): its tests need no rotation.</summary>
    private bool _stepUnturned;

    internal override void CacheStepShape()
    {
        _stepBox = WorldBox;
        _stepUnturned = _stepBox.Rotation == Quaternion.Identity;
    }

    internal override void GetStepBox(out Vector3 min, out Vector3 max)
    {
        // Each world axis takes the box's half sizes along it: the absolute rotation times the half extents.
        var r = Matrix4x4.CreateFromQuaternion(_stepBox.Rotation);
        Vector3 h = _stepBox.HalfExtents;
        var reach = new Vector3(
            MathF.Abs(r.M11) * h.X + MathF.Abs(r.M21) * h.Y + MathF.Abs(r.M31) * h.Z,
            MathF.Abs(r.M12) * h.X + MathF.Abs(r.M22) * h.Y + MathF.Abs(r.M32) * h.Z,
            MathF.Abs(r.M13) * h.X + MathF.Abs(r.M23) * h.Y + MathF.Abs(r.M33) * h.Z) + new Vector3(StepBoxSlack);
        min = _stepBox.Center - reach;
        max = _stepBox.Center + reach;
    }

    // Run for each body near the shape at every solver iteration: optimised from the first call, as the solver is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override Vector3 Separation(Vector3 center, float radius)
    {
        OrientedBox box = _stepBox;
        Vector3 p = _stepUnturned ? center - box.Center : box.ToLocal(center);
        Vector3 h = box.HalfExtents;
        Vector3 q = Vector3.Clamp(p, -h, h);
        if (q != p)
        {
            Vector3 offset = p - q;
            float length = offset.Length();
            if (length >= radius) return Vector3.Zero;
            offset *= (radius - length) / length;
            return _stepUnturned ? offset : Vector3.Transform(offset, box.Rotation);
        }
        // The centre is inside: leave through the nearest face.
        Vector3 depth = h - Vector3.Abs(p);
        Vector3 push;
        if (depth.X <= depth.Y && depth.X <= depth.Z) push = new Vector3(MathF.CopySign(depth.X + radius, p.X), 0, 0);
        else if (depth.Y <= depth.Z) push = new Vector3(0, MathF.CopySign(depth.Y + radius, p.Y), 0);
        else push = new Vector3(0, 0, MathF.CopySign(depth.Z + radius, p.Z));
        return _stepUnturned ? push : Vector3.Transform(push, box.Rotation);
    }

    internal override void GetBounds(out Vector3 center, out float radius)
    {
        OrientedBox box = WorldBox;
        center = box.Center;
        radius = box.HalfExtents.Length();
    }
}
