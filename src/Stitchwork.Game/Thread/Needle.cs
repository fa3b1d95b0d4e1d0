using System.Collections;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The needle. It hovers over the table where the player points, above the cloth or below it,
/// dives through each picked hole to the other side, and glides back to its rest pose on the tray
/// when nobody points. It reads no input: the level controller feeds it each frame.
/// </summary>
public sealed class Needle : Behaviour
{
    /// <summary>A queued dive; the side is decided when the dive starts.</summary>
    public struct AnimationOnHole
    {
        public Hole Hole;
        public bool BottomToTop;
    }

    private const float AboveHeight = 1f;
    private const float BelowHeight = -1f;
    /// <summary>Under the cloth the needle sits a little further away, so it peeks out below the piece it went through.</summary>
    private const float BelowDepthShift = 0.4f;
    /// <summary>A target this close leaves a following needle where it is.</summary>
    private const float FollowDeadZone = 1f;
    private const float RestSpeed = 30f;
    private const float RestTurnSpeed = 720f;
    private const float ApproachDuration = 0.3f;
    private const float ApproachTurnDuration = 0.2f;
    private const float PassDuration = 0.3f;
    /// <summary>The pass through a hole runs from this far on one side to this far on the other.</summary>
    private const float PassHalfLength = 2f;

    /// <summary>The tip: the level controller looks for holes under it.</summary>
    public Transform NeedleStart = null!;

    /// <summary>The eye: the thread being sewn follows it.</summary>
    public Transform NeedleEnd = null!;

    /// <summary>Euler angles (degrees) the needle holds while it follows the player.</summary>
    public Vector3 OnMovementRotation;

    /// <summary>Where the player points on the table this frame; none when nobody points.</summary>
    [Hidden] public Vector3? FollowTarget;

    public bool IsAboveLevel { get; private set; }

    /// <summary>Whether the needle follows above the cloth: before the first hole of a press, or after a rising dive.</summary>
    public bool FollowsAbove => IsAboveLevel || IsPreHole;

    /// <summary>From the start of a press until its first hole is handed over: the needle stays above the cloth.</summary>
    public bool IsPreHole { get; set; }

    public bool IsAnimating => _isAnimating;

    private readonly Queue<AnimationOnHole> _animationsQueue = new();
    private bool _isAnimating;
    /// <summary>
    /// A dive ended since the last step. The level gives no target while a dive plays, so the first
    /// step after one may find none although the player still points: the needle waits where the
    /// dive left it rather than sweep toward the tray, whose path the tip would drag over the cloth.
    /// </summary>
    private bool _diveEnded;
    /// <summary>
    /// The needle stands where following put it. Only then does a near target leave it be: one at
    /// rest, gliding there or just out of a dive is taken at once, so a press on the resting
    /// needle picks it up without the pointer having to move away first.
    /// </summary>
    private bool _following;
    private Vector3 _defaultPos;
    private Quaternion _defaultRot;

    protected override void Awake() => _defaultRot = Transform.Rotation;

    /// <summary>The rest position on the tray, to which the needle glides whenever it has no target.</summary>
    public void SetDefaultPos(Vector3 position) => _defaultPos = position;

    /// <summary>A press begins: the needle counts as not yet through any hole.</summary>
    public void OnInputStart()
    {
        IsAboveLevel = false;
        IsPreHole = true;
    }

    /// <summary>
    /// A press ended or a loop closed. Nothing to do: the needle heads back to rest by itself once
    /// targets stop coming, and dives already queued still play.
    /// </summary>
    public void OnInputStop() { }

    /// <summary>Queues a dive through <paramref name="hole"/>.</summary>
    public void AnimateHole(Hole hole)
    {
        _animationsQueue.Enqueue(new AnimationOnHole { Hole = hole });
        IsPreHole = false;
    }

    protected override void Update()
    {
        if (_isAnimating) return;
        if (_animationsQueue.Count > 0)
        {
            var dive = _animationsQueue.Dequeue();
            dive.BottomToTop = !IsAboveLevel;
            _following = false;
            StartRoutine(AnimationOnHoleRoutine(dive));
            return;
        }
        if (FollowTarget is { } target) Follow(target);
        else if (!_diveEnded) GlideToRest();
        _diveEnded = false;
    }

    private void Follow(Vector3 target)
    {
        if (_following && Vector3.Distance(Transform.Position, target) <= FollowDeadZone) return;
        Transform.Position = PositionWhenFollowing(target);
        Transform.Rotation = Euler.ToQuaternion(OnMovementRotation);
        _following = true;
    }

    // The needle's geometry while it follows: where following a target puts the tip, and the
    // target that puts the tip on a chosen spot. The two stay side by side so they cannot drift apart.

    /// <summary>Where the tip stands while the needle follows <paramref name="target"/> on the side it is on.</summary>
    public Vector3 TipWhenFollowing(Vector3 target) => PositionWhenFollowing(target) + TipOffset();

    /// <summary>
    /// The target on the table (height 0, where the cloth lies) that, followed on the side the needle
    /// is on, puts the tip over <paramref name="tip"/>; the tip's height is the side's own, <see cref="TipHeight"/>.
    /// </summary>
    public Vector3 TargetForTip(Vector3 tip)
    {
        var origin = tip - TipOffset();
        return new Vector3(origin.X, 0f, origin.Z - DepthShift(FollowsAbove));
    }

    /// <summary>The height of the tip while the needle follows on the side it is on.</summary>
    public float TipHeight => Height(FollowsAbove) + TipOffset().Y;

    private Vector3 PositionWhenFollowing(Vector3 target)
    {
        bool above = FollowsAbove;
        return new Vector3(target.X, Height(above), target.Z + DepthShift(above));
    }

    private static float Height(bool above) => above ? AboveHeight : BelowHeight;

    private static float DepthShift(bool above) => above ? 0f : BelowDepthShift;

    /// <summary>The tip's place relative to the needle's origin while it follows, turned as it hovers.</summary>
    private Vector3 TipOffset()
    {
        var local = Transform.InverseTransformPoint(NeedleStart.Position) * Transform.LossyScale;
        return Vector3.Transform(local, Euler.ToQuaternion(OnMovementRotation));
    }

    private void GlideToRest()
    {
        _following = false;
        float dt = Clock.DeltaTime;
        Transform.Position = MoveTowards(Transform.Position, _defaultPos, dt * RestSpeed);
        Transform.Rotation = RotateTowards(Transform.Rotation, _defaultRot, dt * RestTurnSpeed);
    }

    private IEnumerator AnimationOnHoleRoutine(AnimationOnHole dive)
    {
        _isAnimating = true;
        var hole = dive.Hole.Transform.Position;
        bool wasAbove = IsAboveLevel;
        IsAboveLevel = dive.BottomToTop;

        var approach = new Vector3(hole.X, wasAbove ? AboveHeight : BelowHeight, hole.Z);
        var position = Transform.Position;
        // Already standing on the approach point: no direction to turn to, keep the rotation.
        if (position != approach)
            Transform.TweenRotation(Transform.LookRotation(position.DirectionTo(approach), Vector3.UnitY), ApproachTurnDuration);
        Transform.TweenPosition(approach, ApproachDuration);
        yield return new WaitForSeconds(ApproachDuration);

        yield return dive.BottomToTop ? BottomToTopAnimationRoutine(hole) : TopToBottomAnimationRoutine(hole);
        _isAnimating = false;
        _diveEnded = true;
    }

    private IEnumerator BottomToTopAnimationRoutine(Vector3 hole) => PassRoutine(hole, Vector3.UnitY);

    private IEnumerator TopToBottomAnimationRoutine(Vector3 hole) => PassRoutine(hole, -Vector3.UnitY);

    /// <summary>Passes through the hole along <paramref name="direction"/>, tip first.</summary>
    private IEnumerator PassRoutine(Vector3 hole, Vector3 direction)
    {
        // The approach tween ends in this very frame, after routines resume: stop it, or its last
        // step would pull the needle back from the start of the pass.
        Tweens.KillTarget(Transform);
        Transform.Position = hole - direction * PassHalfLength;
        Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitZ);
        Transform.TweenPosition(hole + direction * PassHalfLength, PassDuration);
        yield return new WaitForSeconds(PassDuration);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var step = to - from;
        float length = step.Length();
        return length <= maxStep || length == 0f ? to : from + step * (maxStep / length);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        return angle <= maxDegrees ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
