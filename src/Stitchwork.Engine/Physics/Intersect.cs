using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>Small intersection tests shared by the colliders.</summary>
internal static class Intersect
{
    /// <summary>Entry distance of a ray (unit direction) into a sphere; 0 when it starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        Vector3 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) { distance = 0f; return true; }
        float b = Vector3.Dot(m, direction);
        float disc = b * b - c;
        if (b > 0f || disc < 0f) { distance = 0f; return false; }
        distance = -b - MathF.Sqrt(disc);
        return true;
    }
}
