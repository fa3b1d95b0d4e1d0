using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Critically damped approach to a target: the exact solution of a spring with damping ratio 1 and
/// angular frequency 2 / smoothTime, stepped by the frame time. It never overshoots a resting target,
/// and the carried velocity makes it follow a moving one without jerks.
/// </summary>
public static class SmoothDamp
{
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        if (smoothTime <= 0f)
        {
            velocity = Vector3.Zero;
            return target;
        }
        float omega = 2f / smoothTime;
        float decay = MathF.Exp(-omega * deltaTime);
        // x(t) = (x0 + (v0 + w x0) t) e^(-w t), with x the offset from the target.
        Vector3 offset = current - target;
        Vector3 drift = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * drift) * decay;
        return target + (offset + drift) * decay;
    }
}
