namespace Stitchwork.Game;

/// <summary>
/// The look of a cut: the two halves of a cutter's scissors, lying open in the template, snap shut
/// about their screw and the camera jolts. Bound to the cutter's <see cref="Obstacle.OnCut"/>.
/// </summary>
public sealed class ScissorsSnap : Behaviour
{
    private const float SnapSeconds = 0.08f;

    /// <summary>The halves, each turned open about the screw; shut, both lie straight along this object.</summary>
    public Transform HalfA = null!;
    public Transform HalfB = null!;

    public void Snap()
    {
        HalfA.TweenRotation(Transform.Rotation, SnapSeconds);
        HalfB.TweenRotation(Transform.Rotation, SnapSeconds);
        EffectsManager.instance.CameraShake();
    }
}
