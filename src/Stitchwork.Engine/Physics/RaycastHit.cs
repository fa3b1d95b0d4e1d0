using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// What a cast met: the collider, the contact point on it and how far the ray or sphere travelled.
/// A miss is the empty record: no collider, point (0, 0, 0), distance 0.
/// </summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, float Distance);
