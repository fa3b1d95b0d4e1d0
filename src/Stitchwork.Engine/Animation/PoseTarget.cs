using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>One object's local placement in an <see cref="AnimatorPose"/>.</summary>
[Serialized]
public sealed class PoseTarget
{
    public Transform? Target;
    public Vector3 LocalPosition;
    /// <summary>Degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalEulerAngles;
    public Vector3 LocalScale = Vector3.One;
}
