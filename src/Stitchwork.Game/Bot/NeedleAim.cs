using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Where to point so that the needle, following the pointer, holds its tip over a chosen spot: the
/// level looks for holes under the tip, which rides ahead of the pointer. Used by the bot and by tests
/// that sew through the real input path.
/// </summary>
public static class NeedleAim
{
    /// <summary>Whether the following needle hovers above the cloth (before its first hole of a press, or after a rising dive).</summary>
    public static bool FollowsAbove(Needle needle) => needle.IsAboveLevel || needle.IsPreHole;

    /// <summary>The table point to point at so that the tip comes over <paramref name="tip"/>, on the side the needle is on now.</summary>
    public static Vector3 PointerForTip(Needle needle, Vector3 tip, float tableHeight) =>
        PointerForTip(needle, tip, tableHeight, FollowsAbove(needle));

    /// <summary>The table point to point at so that the tip comes over <paramref name="tip"/> with the needle above or below the cloth.</summary>
    public static Vector3 PointerForTip(Needle needle, Vector3 tip, float tableHeight, bool above)
    {
        var offset = TipOffset(needle);
        float shift = above ? 0f : Needle.BelowDepthShift;
        return new Vector3(tip.X - offset.X, tableHeight, tip.Z - shift - offset.Z);
    }

    /// <summary>The tip's place relative to the needle's origin while it follows, turned as it hovers.</summary>
    public static Vector3 TipOffset(Needle needle)
    {
        var transform = needle.Transform;
        var local = transform.InverseTransformPoint(needle.NeedleStart.Position) * transform.LossyScale;
        return Vector3.Transform(local, Euler.ToQuaternion(needle.OnMovementRotation));
    }

    /// <summary>
    /// The screen point whose pointer cast lands on <paramref name="tablePoint"/>: the cast's sphere
    /// first touches a level table when its centre is one radius above the point.
    /// </summary>
    public static Vector2 ScreenPointOnTable(Camera camera, Vector3 tablePoint)
    {
        var screen = camera.WorldToScreenPoint(tablePoint + Vector3.UnitY * LevelManager.PointerCastRadius);
        return new Vector2(screen.X, screen.Y);
    }
}
