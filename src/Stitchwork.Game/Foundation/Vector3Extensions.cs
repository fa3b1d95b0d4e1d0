using System.Numerics;

namespace Stitchwork.Game;

/// <summary>Vector conveniences: the ground-plane part of a vector, random ranges and grid rounding.</summary>
public static class Vector3Extensions
{
    /// <summary>Shorter vectors than this count as having no direction.</summary>
    private const float NormalizeEpsilon = 1e-5f;

    public static Vector3 noY(this Vector3 vector) => new(vector.X, 0f, vector.Z);

    /// <summary>The ground-plane direction of the vector; zero for a vector with (almost) no ground-plane part.</summary>
    public static Vector3 noYnormalized(this Vector3 vector)
    {
        var flat = vector.noY();
        float length = flat.Length();
        return length > NormalizeEpsilon ? flat / length : Vector3.Zero;
    }

    /// <summary>A random float between <c>v.X</c> and <c>v.Y</c>, both included.</summary>
    public static float Random(this Vector2 v) => Rng.Range(v.X, v.Y);

    /// <summary>Each component rounded to the nearest integer, halves to the even neighbour.</summary>
    public static Vector3Int RoundVector3ToInt(this Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Rounding with hysteresis on x and z: a component more than half a cell away from the previous
    /// cell is pulled back by <paramref name="minOffset"/> before rounding, so a point wobbling
    /// around a cell border does not flip between the cells.
    /// </summary>
    public static Vector3Int RoundVector3ToIntWithMinOffset(this Vector3 v, Vector3Int prevTilePos, float minOffset) =>
        new(RoundTowards(v.X, prevTilePos.X, minOffset), Round(v.Y), RoundTowards(v.Z, prevTilePos.Z, minOffset));

    private static int RoundTowards(float value, int previous, float minOffset)
    {
        float e = value - previous;
        float bias = e > 0.5f ? -minOffset : e < -0.5f ? minOffset : 0f;
        return Round(value + bias);
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
