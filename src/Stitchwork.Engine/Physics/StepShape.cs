using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stitchwork.Engine;

/// <summary>
/// A collider's shape in world space as one physics step sees it, in which nothing else moves: a
/// ball or a turned box, with the box along the world axes round it. The solver keeps a packed array
/// of them and tests each body against one at every iteration, so the tests are plain inlined code
/// rather than calls through the collider.
/// </summary>
internal readonly struct StepShape
{
    /// <summary>Rounding room round <see cref="Min"/> and <see cref="Max"/>: far above the error of a world placement, far below any body.</summary>
    private const float Slack = 1e-4f;

    private readonly OrientedBox _box;
    /// <summary>The box is unturned (a table, most often): its tests need no rotation.</summary>
    private readonly bool _unturned;
    /// <summary>The ball's radius; the shape is a box when it is negative.</summary>
    private readonly float _radius;

    private StepShape(in OrientedBox box, float radius, Vector3 reach)
    {
        _box = box;
        _unturned = box.Rotation == Quaternion.Identity;
        _radius = radius;
        Min = box.Center - reach;
        Max = box.Center + reach;
    }

    /// <summary>The box along the world axes round the shape, a little grown so that rounding never keeps out a ball that touches.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public static StepShape Box(in OrientedBox box)
    {
        // Each world axis takes the box's half sizes along it: the absolute rotation times the half extents.
        var r = Matrix4x4.CreateFromQuaternion(box.Rotation);
        Vector3 h = box.HalfExtents;
        var reach = new Vector3(
            MathF.Abs(r.M11) * h.X + MathF.Abs(r.M21) * h.Y + MathF.Abs(r.M31) * h.Z,
            MathF.Abs(r.M12) * h.X + MathF.Abs(r.M22) * h.Y + MathF.Abs(r.M32) * h.Z,
            MathF.Abs(r.M13) * h.X + MathF.Abs(r.M23) * h.Y + MathF.Abs(r.M33) * h.Z) + new Vector3(Slack);
        return new StepShape(box, -1f, reach);
    }

    public static StepShape Ball(Vector3 center, float radius) =>
        new(new OrientedBox(center, Vector3.Zero, Quaternion.Identity), radius, new Vector3(radius + Slack));

    /// <summary>The smallest move that takes a ball of <paramref name="radius"/> at <paramref name="center"/> out of the shape, or zero when they do not overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Separation(Vector3 center, float radius) => _radius < 0f ? BoxSeparation(center, radius) : BallSeparation(center, radius);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 BoxSeparation(Vector3 center, float radius)
    {
        Vector3 p = _unturned ? center - _box.Center : _box.ToLocal(center);
        Vector3 h = _box.HalfExtents;
        Vector3 q = Vector3.Clamp(p, -h, h);
        if (q != p)
        {
            Vector3 offset = p - q;
            float length = offset.Length();
            if (length >= radius) return Vector3.Zero;
            offset *= (radius - length) / length;
            return _unturned ? offset : Vector3.Transform(offset, _box.Rotation);
        }
        // The centre is inside: leave through the nearest face.
        Vector3 depth = h - Vector3.Abs(p);
        Vector3 push;
        if (depth.X <= depth.Y && depth.X <= depth.Z) push = new Vector3(MathF.CopySign(depth.X + radius, p.X), 0, 0);
        else if (depth.Y <= depth.Z) push = new Vector3(0, MathF.CopySign(depth.Y + radius, p.Y), 0);
        else push = new Vector3(0, 0, MathF.CopySign(depth.Z + radius, p.Z));
        return _unturned ? push : Vector3.Transform(push, _box.Rotation);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 BallSeparation(Vector3 center, float radius)
    {
        Vector3 offset = center - _box.Center;
        float reach = _radius + radius;
        float length = offset.Length();
        if (length >= reach) return Vector3.Zero;
        // A centre exactly on ours has no way out of its own; up is as good as any and suits a table.
        Vector3 normal = length > 1e-6f ? offset / length : Vector3.UnitY;
        return normal * (reach - length);
    }
}
