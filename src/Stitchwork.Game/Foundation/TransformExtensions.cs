using System.Numerics;

namespace Stitchwork.Game;

/// <summary>Placement shortcuts on a transform.</summary>
public static class TransformExtensions
{
    /// <summary>The world position on the ground plane (y = 0).</summary>
    public static Vector3 positionNoY(this Transform transform) => transform.Position.noY();
}
