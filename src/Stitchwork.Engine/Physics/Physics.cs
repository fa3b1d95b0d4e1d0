using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Queries against the live colliders, filtered by a layer mask (bit n for layer n, see
/// <see cref="LayerMask"/>). None of them allocates.
///
/// Sweep semantics, shared by ray casts (a sphere of radius 0) and sphere casts: the cast moves
/// from its origin along its direction up to its distance; a collider that the ray or sphere
/// already touches or overlaps at the origin is hit at distance 0 with the collider's point
/// nearest the origin; of all hits the nearest wins, and of equally near hits the collider that
/// became live first. A hit's point is where the shape is touched.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static readonly List<Collider> Colliders = new();

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of the rigid bodies, in world units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The live colliders, in the order they became live.</summary>
    internal static List<Collider> LiveColliders => Colliders;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(ray.Origin, 0f, ray.Direction, out hit, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a radius of 0 or more.");
        float length = direction.Length();
        return Cast(origin, radius, length > 1e-12f ? direction / length : Vector3.Zero, out hit, maxDistance, layerMask);
    }

    /// <summary>
    /// Writes the live colliders on the mask's layers that overlap the box (touching counts) into
    /// <paramref name="results"/>, in the order they became live, and returns how many it wrote:
    /// at most the buffer's length.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "A box needs half extents of 0 or more.");
        var box = new OrientedBox(center, halfExtents, Quaternion.Normalize(orientation));
        float reach = halfExtents.Length();
        int count = 0;
        for (int i = 0; i < Colliders.Count && count < results.Length; i++)
        {
            var collider = Colliders[i];
            if ((layerMask & (1 << collider.Layer)) == 0) continue;
            collider.GetBounds(out var boundsCenter, out float boundsRadius);
            float r = reach + boundsRadius;
            if (Vector3.DistanceSquared(boundsCenter, center) > r * r) continue;
            if (collider.Overlaps(box)) results[count++] = collider;
        }
        return count;
    }

    private static bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        Collider? best = null;
        float bestDistance = maxDistance;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if ((layerMask & (1 << collider.Layer)) == 0) continue;
            collider.GetBounds(out var boundsCenter, out float boundsRadius);
            if (!Intersect.RaySphere(origin, direction, boundsCenter, boundsRadius + radius, out float near) || near > bestDistance) continue;
            if (!collider.Sweep(origin, direction, radius, out float distance)) continue;
            if (distance < bestDistance || (best is null && distance <= bestDistance))
            {
                best = collider;
                bestDistance = distance;
            }
        }
        if (best is null) return false;
        hit = new RaycastHit(best, best.ClosestPoint(origin + direction * bestDistance), bestDistance);
        return true;
    }

    internal static void Register(Collider collider) => Colliders.Add(collider);
    internal static void Unregister(Collider collider) => Colliders.Remove(collider);

    internal static void Reset()
    {
        Colliders.Clear();
        Gravity = DefaultGravity;
        BodySimulation.Reset();
    }
}
