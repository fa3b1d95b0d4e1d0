using System.Numerics;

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

    internal override void CacheStepShape() => _stepBox = WorldBox;

    internal override Vector3 Separation(Vector3 center, float radius)
    {
        OrientedBox box = _stepBox;
        Vector3 p = box.ToLocal(center);
        Vector3 h = box.HalfExtents;
        Vector3 q = Vector3.Clamp(p, -h, h);
        if (q != p)
        {
            Vector3 offset = p - q;
            float length = offset.Length();
            if (length >= radius) return Vector3.Zero;
            return Vector3.Transform(offset * ((radius - length) / length), box.Rotation);
        }
        // The centre is inside: leave through the nearest face.
        Vector3 depth = h - Vector3.Abs(p);
        Vector3 push;
        if (depth.X <= depth.Y && depth.X <= depth.Z) push = new Vector3(MathF.CopySign(depth.X + radius, p.X), 0, 0);
        else if (depth.Y <= depth.Z) push = new Vector3(0, MathF.CopySign(depth.Y + radius, p.Y), 0);
        else push = new Vector3(0, 0, MathF.CopySign(depth.Z + radius, p.Z));
        return Vector3.Transform(push, box.Rotation);
    }

    internal override void GetBounds(out Vector3 center, out float radius)
    {
        OrientedBox box = WorldBox;
        center = box.Center;
        radius = box.HalfExtents.Length();
    }
}
