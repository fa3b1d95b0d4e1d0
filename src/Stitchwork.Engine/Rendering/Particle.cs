using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, as the renderer reads it.</summary>
public readonly struct Particle(Vector3 position, float size, Vector4 color)
{
    /// <summary>World position.</summary>
    public Vector3 Position { get; } = position;
    public float Size { get; } = size;
    /// <summary>Linear RGBA, 0 to 1.</summary>
    public Vector4 Color { get; } = color;
}
