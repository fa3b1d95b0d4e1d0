using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Angles, directions, circles and nearest elements. "2D" operations work in the x-y plane, "3D"
/// ones on the ground plane x-z (results with y = 0). Angles are degrees, except the circle
/// operations, which take and give radians.
/// </summary>
public static class MathHelper
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The unit vector from <paramref name="from"/> toward <paramref name="target"/>; not a number for two equal points.</summary>
    public static Vector3 DirectionTo(this Vector3 from, Vector3 target)
    {
        var d = target - from;
        return d / d.Length();
    }

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2], extrapolating outside.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>Signed angle in degrees from the x axis to the step from vec1 to vec2, in [−180, 180]; 0 for equal points.</summary>
    public static float AngleBetween(Vector2 vec1, Vector2 vec2)
    {
        var d = vec2 - vec1;
        float angle = UnsignedAngle(Vector2.UnitX, d);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>
    /// The ground-plane sibling of <see cref="AngleBetween"/>: signed angle in degrees from the x
    /// axis to the step from vec1 to vec2 seen from above (x-z), negative toward −z.
    /// </summary>
    public static float AngleBetween3D(Vector3 vec1, Vector3 vec2)
    {
        var d = vec2 - vec1;
        float angle = UnsignedAngle(Vector2.UnitX, new Vector2(d.X, d.Z));
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    public static Vector3 PerpendicularVector2D(Vector3 vector, bool left) =>
        left ? new Vector3(vector.Y, -vector.X, 0f) : new Vector3(-vector.Y, vector.X, 0f);

    public static Vector3 PerpendicularVector3D(Vector3 vector, bool left) =>
        left ? new Vector3(vector.Z, 0f, -vector.X) : new Vector3(-vector.Z, 0f, vector.X);

    /// <summary><paramref name="direction"/> turned about the z axis by <paramref name="angle"/> degrees.</summary>
    public static Vector3 RotateDirectionByAngle(Vector3 direction, float angle) =>
        Vector3.Transform(direction, Euler.ToQuaternion(new Vector3(0f, 0f, angle)));

    /// <summary>The turn about z that makes the down axis (−y) at <paramref name="from"/> face <paramref name="target"/>.</summary>
    public static Quaternion LookAt2D(Vector3 from, Vector3 target) =>
        Euler.ToQuaternion(new Vector3(0f, 0f, MathF.Atan2(from.Y - target.Y, from.X - target.X) * RadToDeg - 90f));

    public static float AngleOnCircle(Vector2 circleCenter, Vector2 pointOnCircle) =>
        MathF.Atan2(pointOnCircle.Y - circleCenter.Y, pointOnCircle.X - circleCenter.X);

    public static float AngleOnCircle3D(Vector3 circleCenter, Vector3 point) =>
        MathF.Atan2(point.Z - circleCenter.Z, point.X - circleCenter.X);

    /// <summary>The point one frame further round a circle in the x-y plane; the caller keeps its own angle.</summary>
    public static Vector3 MoveInCircle(Vector3 circleCenter, float radius, float angleOnCircle, float angularVelocity, bool clockWise)
    {
        float a = angleOnCircle + (clockWise ? -1f : 1f) * angularVelocity * Clock.DeltaTime;
        return new Vector3(circleCenter.X + radius * MathF.Cos(a), circleCenter.Y + radius * MathF.Sin(a), 0f);
    }

    public static Vector3 MoveInCircleByAngle3D(Vector3 circleCenter, float startAngle, float angle) =>
        PointOnCircle3D(circleCenter, startAngle + angle);

    public static Vector3 PointOnCircle(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), circleCenter.Y + MathF.Sin(angle), 0f);

    public static Vector3 PointOnCircle3D(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), 0f, circleCenter.Z + MathF.Sin(angle));

    /// <summary>The unit ground-plane direction of <paramref name="vector"/> turned by <paramref name="angle"/> radians.</summary>
    public static Vector3 RotateByAngle(Vector3 vector, float angle)
    {
        float a = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>The transform nearest to the point strictly within <paramref name="maxDistance"/>; ties keep the earlier one.</summary>
    public static Transform? GetClosest(Vector3 referencePoint, Transform[] objects, float maxDistance)
    {
        Transform? closest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < objects.Length; i++)
        {
            float distance = Vector3.Distance(objects[i].Position, referencePoint);
            if (distance < best && distance < maxDistance)
            {
                best = distance;
                closest = objects[i];
            }
        }
        return closest;
    }

    /// <summary>The nearest point; an empty array gives (−∞, −∞, −∞).</summary>
    public static Vector3 GetClosest(Vector3 referencePoint, Vector3[] objects)
    {
        var closest = new Vector3(float.NegativeInfinity);
        float best = float.PositiveInfinity;
        for (int i = 0; i < objects.Length; i++)
        {
            float distance = Vector3.Distance(objects[i], referencePoint);
            if (distance < best)
            {
                best = distance;
                closest = objects[i];
            }
        }
        return closest;
    }

    /// <summary>The same angle in [0, 360).</summary>
    public static float NormalizeAngle(float eulerAngle)
    {
        float r = eulerAngle % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>
    /// <paramref name="angle"/> clamped to [min, max] shifted by whole turns to the turn that holds
    /// the angle within 180 degrees of the window's middle.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        int turns = (int)MathF.Floor((angle - ((min + max) * 0.5f - 180f)) / 360f);
        float k = 360f * turns;
        return Math.Clamp(angle, k + min, k + max);
    }

    /// <summary>The z turn of <paramref name="rotation"/> snapped to the nearest multiple of the precision (halves go up); x and y turns dropped.</summary>
    public static Quaternion RoundRotation2D(Quaternion rotation, float anglePrecision)
    {
        float z = Euler.FromQuaternion(rotation).Z;
        float lo = MathF.Floor(z / anglePrecision) * anglePrecision;
        float hi = MathF.Ceiling(z / anglePrecision) * anglePrecision;
        float taken = MathF.Abs(lo - z) < MathF.Abs(hi - z) ? lo : hi;
        return Euler.ToQuaternion(new Vector3(0f, 0f, taken));
    }

    private static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * RadToDeg;
    }

    /// <summary>
    /// The index of the point nearest to <paramref name="from"/> in <paramref name="direction"/> (a
    /// unit vector), a step aside counting twice a step ahead, as the arrow keys move on a screen;
    /// -1 when no point lies ahead.
    /// </summary>
    public static int NearestInDirection(Vector2 from, Vector2 direction, ReadOnlySpan<Vector2> points) =>
        NearestInDirection(from, Vector2.Zero, direction, points, default);

    /// <summary>
    /// The same for boxes: centres with half sizes (<paramref name="halfSizes"/> empty for points).
    /// A box level with <paramref name="from"/>'s across the direction (in its beam, as a button of
    /// the same row is) comes first, the nearest ahead; only when none is, the scored nearest.
    /// </summary>
    public static int NearestInDirection(Vector2 from, Vector2 fromHalfSize, Vector2 direction, ReadOnlySpan<Vector2> centres, ReadOnlySpan<Vector2> halfSizes)
    {
        var across = new Vector2(-direction.Y, direction.X);
        float fromReach = MathF.Abs(Vector2.Dot(fromHalfSize, across));
        int best = -1, bestInBeam = -1;
        float bestScore = float.MaxValue, bestAhead = float.MaxValue;
        for (int i = 0; i < centres.Length; i++)
        {
            var d = centres[i] - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1e-3f) continue;
            float gap = MathF.Abs(Vector2.Dot(d, across)) - fromReach - (halfSizes.IsEmpty ? 0f : MathF.Abs(Vector2.Dot(halfSizes[i], across)));
            if (gap < 0f && ahead < bestAhead)
            {
                bestInBeam = i;
                bestAhead = ahead;
            }
            float score = ahead + 2f * MathF.Max(0f, gap);
            if (score >= bestScore) continue;
            best = i;
            bestScore = score;
        }
        return bestInBeam >= 0 ? bestInBeam : best;
    }
}
