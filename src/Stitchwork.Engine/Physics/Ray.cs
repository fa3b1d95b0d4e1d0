using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    /// <summary>The direction is normalised; a zero direction stays zero and hits nothing.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray, going forward, crosses the level plane at <paramref name="height"/> (y); false when it never does.</summary>
    public bool TryGetPointAtHeight(float height, out Vector3 point)
    {
        float distance = Direction.Y == 0f ? -1f : (height - Origin.Y) / Direction.Y;
        point = distance >= 0f ? GetPoint(distance) : default;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
