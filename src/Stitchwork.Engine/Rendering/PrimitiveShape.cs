namespace Stitchwork.Engine;

/// <summary>The shapes a <see cref="MeshShape"/> can make.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Torus,
    RoundedPolygon,
}
