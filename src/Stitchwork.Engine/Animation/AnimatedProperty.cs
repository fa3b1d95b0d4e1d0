namespace Stitchwork.Engine;

/// <summary>What an <see cref="AnimationTrack"/> drives on its object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Degrees, applied about z, then x, then y.</summary>
    LocalEulerAngles,
    LocalScale,
}
