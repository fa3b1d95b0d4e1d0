using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A designer-tuned shake: each impulse makes the main camera shake along <see cref="Direction"/> and die out.</summary>
public sealed class CameraShakeSource : Behaviour
{
    /// <summary>Largest displacement of the camera, in world units.</summary>
    public float Strength = 0.15f;
    /// <summary>The line the camera shakes along (its length does not matter).</summary>
    public Vector3 Direction = new(0.3f, 1f, 0f);
    /// <summary>Seconds of real time until the shake has died out.</summary>
    public float Duration = 0.3f;
    /// <summary>Oscillations per second.</summary>
    public float Frequency = 18f;

    public void EmitImpulse()
    {
        var camera = Camera.Main;
        if (camera is null || Direction.LengthSquared() < 1e-12f) return;
        camera.Shake(Vector3.Normalize(Direction) * Strength, Duration, Frequency);
    }
}
