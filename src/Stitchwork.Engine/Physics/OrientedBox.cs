using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A box in world space: centre, half extents along its own axes, and the rotation of those axes.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = halfExtents;
        Rotation = rotation;
    }

    public Vector3 Center { get; }
    public Vector3 HalfExtents { get; }
    public Quaternion Rotation { get; }

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));
    public Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);
    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    public Vector3 ClosestPoint(Vector3 world) => ToWorld(Vector3.Clamp(ToLocal(world), -HalfExtents, HalfExtents));

    /// <summary>
    /// How far a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> travels before it touches the box; 0 when it touches at the start.
    /// The swept shape is the box rounded by the radius: three boxes grown along one axis each,
    /// twelve edge cylinders and eight corner spheres. The grown boxes alone answer most casts.
    /// </summary>
    public bool SweepSphere(Vector3 origin, Vector3 direction, float radius, out float distance)
    {
        Vector3 o = ToLocal(origin);
        Vector3 d = DirectionToLocal(direction);
        Vector3 h = HalfExtents;
        Vector3 outside = Vector3.Max(Vector3.Abs(o) - h, Vector3.Zero);
        if (outside.LengthSquared() <= radius * radius) { distance = 0f; return true; }

        if (!SlabEntry(o, d, h + new Vector3(radius), out float t)) { distance = 0f; return false; }
        Vector3 p = o + d * t;
        int beyond = (MathF.Abs(p.X) > h.X ? 1 : 0) + (MathF.Abs(p.Y) > h.Y ? 1 : 0) + (MathF.Abs(p.Z) > h.Z ? 1 : 0);
        if (beyond <= 1) { distance = t; return true; }

        // Entered the grown box near an edge or a corner, where the rounded box is smaller.
        float best = float.PositiveInfinity;
        if (SlabEntry(o, d, new Vector3(h.X + radius, h.Y, h.Z), out t)) best = MathF.Min(best, t);
        if (SlabEntry(o, d, new Vector3(h.X, h.Y + radius, h.Z), out t)) best = MathF.Min(best, t);
        if (SlabEntry(o, d, new Vector3(h.X, h.Y, h.Z + radius), out t)) best = MathF.Min(best, t);
        for (int corner = 0; corner < 8; corner++)
        {
            var c = new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
            if (Intersect.RaySphere(o, d, c, radius, out t)) best = MathF.Min(best, t);
            // The three edges leaving this corner toward the positive side of each axis.
            if (c.X < 0 && EdgeEntry(o.Y - c.Y, o.Z - c.Z, d.Y, d.Z, o.X, d.X, h.X, radius, out t)) best = MathF.Min(best, t);
            if (c.Y < 0 && EdgeEntry(o.X - c.X, o.Z - c.Z, d.X, d.Z, o.Y, d.Y, h.Y, radius, out t)) best = MathF.Min(best, t);
            if (c.Z < 0 && EdgeEntry(o.X - c.X, o.Y - c.Y, d.X, d.Y, o.Z, d.Z, h.Z, radius, out t)) best = MathF.Min(best, t);
        }
        distance = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Whether two boxes overlap (touching counts), by the separating axis test.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = Vector3.Transform(Vector3.UnitX, Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, Rotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, other.Rotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, other.Rotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, other.Rotation);
        Vector3 between = other.Center - Center;
        for (int i = 0; i < 6; i++)
            if (Separates(axes[i], between, axes, other)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                Vector3 axis = Vector3.Cross(axes[i], axes[j]);
                // Parallel edges give no axis of their own; the face axes already cover them.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separates(axis, between, axes, other)) return false;
            }
        return true;
    }

    private bool Separates(Vector3 axis, Vector3 between, ReadOnlySpan<Vector3> axes, in OrientedBox other)
    {
        float reachA = HalfExtents.X * MathF.Abs(Vector3.Dot(axes[0], axis))
                     + HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[1], axis))
                     + HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[2], axis));
        float reachB = other.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[3], axis))
                     + other.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[4], axis))
                     + other.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[5], axis));
        return MathF.Abs(Vector3.Dot(between, axis)) > reachA + reachB + 1e-6f;
    }

    /// <summary>Entry distance of a ray that starts outside a box centred at the origin (slab test).</summary>
    private static bool SlabEntry(Vector3 o, Vector3 d, Vector3 h, out float entry)
    {
        float near = 0f, far = float.PositiveInfinity;
        if (!Slab(o.X, d.X, h.X, ref near, ref far) || !Slab(o.Y, d.Y, h.Y, ref near, ref far) || !Slab(o.Z, d.Z, h.Z, ref near, ref far))
        {
            entry = 0f;
            return false;
        }
        entry = near;
        return true;
    }

    private static bool Slab(float o, float d, float h, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }

    /// <summary>
    /// Entry into the cylinder of <paramref name="radius"/> around an edge along one axis, given the ray's
    /// offset (a, b) and direction (da, db) across the edge and its start and direction along it.
    /// </summary>
    private static bool EdgeEntry(float a, float b, float da, float db, float along, float dAlong, float halfLength, float radius, out float t)
    {
        t = 0f;
        float qa = da * da + db * db;
        if (qa < 1e-12f) return false;
        float qb = a * da + b * db;
        float qc = a * a + b * b - radius * radius;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f) return false;
        float at = along + dAlong * t;
        return at >= -halfLength && at <= halfLength;
    }
}
