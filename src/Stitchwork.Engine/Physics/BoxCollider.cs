using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A box along its object's axes; scale stretches it along those axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size = Vector3.One;

    internal OrientedBox WorldBox =>
        new(Transform.TransformPoint(Center), Size * 0.5f * Vector3.Abs(Transform.LossyScale), Transform.Rotation);

    public override Vector3 ClosestPoint(Vector3 point) => WorldBox.ClosestPoint(point);

    internal override bool Sweep(Vector3 origin, Vector3 direction, float radius, out float distance) =>
        WorldBox.SweepSphere(origin, direction, radius, out distance);

    internal override bool Overlaps(in OrientedBox box) => WorldBox.Overlaps(box);

    internal override StepShape GetStepShape() => StepShape.Box(WorldBox);

    internal override void GetBounds(out Vector3 center, out float radius)
    {
        OrientedBox box = WorldBox;
        center = box.Center;
        radius = box.HalfExtents.Length();
    }
}
