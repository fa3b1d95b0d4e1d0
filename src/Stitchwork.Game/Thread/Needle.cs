using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The needle. It hovers over the table where the player points, above the cloth or below it,
/// dives through each picked hole to the other side, and glides back to its rest pose on the tray
/// when nobody points. It reads no input: the level controller feeds it each frame, and it places
/// itself in the late step, once the controller has, so its tip shows under this frame's cursor.
/// <para>
/// A dive is quick and stays with the hand: the tip sinks (or rises) through the cloth on the
/// pointer's line of sight, leaning at most <see cref="DiveLean"/> pixels toward the hole, and the
/// dives of holes crossed in a sweep play back to back, each faster the more wait behind it, so the
/// needle is through them all a few frames after the hand stops.
/// </para>
/// </summary>
public sealed class Needle : Behaviour
{
    /// <summary>A queued dive: <see cref="BottomToTop"/> is the side it leaves the needle on, above the cloth when true.</summary>
    public struct AnimationOnHole
    {
        public Hole Hole;
        public bool BottomToTop;
    }

    private const float AboveHeight = 1f;
    private const float BelowHeight = -1f;
    /// <summary>Under the cloth the needle sits a little further away, so it peeks out below the piece it went through.</summary>
    private const float BelowDepthShift = 0.4f;
    private const float RestSpeed = 30f;
    private const float RestTurnSpeed = 720f;
    /// <summary>Seconds one dive takes with none waiting behind it; each one queued plays the current one that much faster.</summary>
    public const float DiveDuration = 0.14f;
    /// <summary>Pixels: how far from the cursor a dive's tip may lean toward its hole.</summary>
    public const float DiveLean = 16f;
    /// <summary>Degrees the needle tips forward at the middle of a dive, beyond its hovering pitch.</summary>
    private const float DivePitch = 40f;

    /// <summary>The tip: the level controller looks for holes under it.</summary>
    public Transform NeedleStart = null!;

    /// <summary>The eye: the thread being sewn follows it.</summary>
    public Transform NeedleEnd = null!;

    /// <summary>Euler angles (degrees) the needle holds while it follows the player.</summary>
    public Vector3 OnMovementRotation;

    /// <summary>Where the player points on the table this frame; none when nobody points.</summary>
    [Hidden] public Vector3? FollowTarget;

    /// <summary>
    /// The side of the cloth the needle is on once every dive handed over has played: each hole
    /// handed over turns it, so a pick reads the side its own dive starts from, whatever still plays.
    /// </summary>
    public bool IsAboveLevel { get; private set; }

    /// <summary>Whether the needle follows above the cloth: before the first hole of a press, or after a rising dive.</summary>
    public bool FollowsAbove => IsAboveLevel || IsPreHole;

    /// <summary>From the start of a press until its first hole is handed over: the needle stays above the cloth.</summary>
    public bool IsPreHole { get; set; }

    /// <summary>A dive plays, or waits to.</summary>
    public bool IsAnimating => _isAnimating || _animationsQueue.Count > 0;

    private readonly Queue<AnimationOnHole> _animationsQueue = new();
    private bool _isAnimating;
    /// <summary>The dive playing, how far through it is (0 to 1), and the side it started from.</summary>
    private AnimationOnHole _dive;
    private float _diveProgress;
    private bool _diveFromAbove;
    /// <summary>The side the needle shows on: where the last dive left it.</summary>
    private bool _shownAbove = true;
    /// <summary>
    /// The last target given. A dive leans from its hole toward it, and a dive that ends with none
    /// given this frame waits there one step rather than sweep toward the tray over the cloth.
    /// </summary>
    private Vector3? _lastTarget;
    private bool _diveEnded;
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

    /// <summary>Queues a dive through <paramref name="hole"/>, which turns the needle to the other side.</summary>
    public void AnimateHole(Hole hole)
    {
        IsAboveLevel = !IsAboveLevel;
        _animationsQueue.Enqueue(new AnimationOnHole { Hole = hole, BottomToTop = IsAboveLevel });
        IsPreHole = false;
    }

    protected override void LateUpdate()
    {
        if (FollowTarget is { } given) _lastTarget = given;
        if (_isAnimating || _animationsQueue.Count > 0)
        {
            StepDive();
            return;
        }
        if (FollowTarget is { } target) Follow(target);
        else if (!_diveEnded) GlideToRest();
        _diveEnded = false;
    }

    private void Follow(Vector3 target)
    {
        Transform.Position = PositionWhenFollowing(target);
        Transform.Rotation = Euler.ToQuaternion(OnMovementRotation);
        _shownAbove = FollowsAbove;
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
    private Vector3 TipOffset() => Vector3.Transform(LocalTip(), Euler.ToQuaternion(OnMovementRotation));

    /// <summary>The tip's place relative to the needle's origin, in the needle's own axes at world scale.</summary>
    private Vector3 LocalTip() => Transform.InverseTransformPoint(NeedleStart.Position) * Transform.LossyScale;

    private void GlideToRest()
    {
        float dt = Clock.DeltaTime;
        Transform.Position = MoveTowards(Transform.Position, _defaultPos, dt * RestSpeed);
        Transform.Rotation = RotateTowards(Transform.Rotation, _defaultRot, dt * RestTurnSpeed);
    }

    /// <summary>Plays the dives a step further, starting the next as one ends, and follows again once all have played.</summary>
    private void StepDive()
    {
        if (!_isAnimating)
        {
            StartDive();
            _diveProgress = 0f;
        }
        // Each dive waiting behind this one plays it faster: a sweep's dives never pile up.
        _diveProgress += Clock.DeltaTime * (1 + _animationsQueue.Count) / DiveDuration;
        while (_diveProgress >= 1f && _animationsQueue.Count > 0)
        {
            _shownAbove = _dive.BottomToTop;
            _diveProgress -= 1f;
            StartDive();
        }
        if (_diveProgress < 1f)
        {
            PlaceInDive(_diveProgress);
            return;
        }
        _isAnimating = false;
        _shownAbove = _dive.BottomToTop;
        _diveEnded = true;
        if (FollowTarget is { } target) Follow(target);
        else PlaceInDive(1f);
    }

    private void StartDive()
    {
        _dive = _animationsQueue.Dequeue();
        _diveFromAbove = _shownAbove;
        _isAnimating = true;
    }

    /// <summary>
    /// The needle at <paramref name="t"/> (0 to 1) through the dive: the tip on the line of sight of a
    /// screen point that leans from the cursor toward the hole and comes back to the cursor, at a
    /// height that goes from the side the dive started on to the side it ends on, through the cloth
    /// (down and up again when both are the same side: a press's first hole), the needle tipped
    /// steeper in the middle.
    /// </summary>
    private void PlaceInDive(float t)
    {
        float eased = t * t * (3f - 2f * t);
        float from = TipHeightOn(_diveFromAbove), to = TipHeightOn(_dive.BottomToTop);
        float height = _diveFromAbove == _dive.BottomToTop
            ? from + (TipHeightOn(!_diveFromAbove) - from) * MathF.Sin(MathF.PI * t)
            : from + (to - from) * eased;
        var hole = _dive.Hole.Transform.Position;
        var tip = TipInDive(hole, _lastTarget is { } target ? TipWhenFollowing(target) : hole, 1f - eased, height);
        var pitch = OnMovementRotation + new Vector3(DivePitch * MathF.Sin(MathF.PI * t), 0f, 0f);
        var rotation = Euler.ToQuaternion(pitch);
        Transform.Rotation = rotation;
        Transform.Position = tip - Vector3.Transform(LocalTip(), rotation);
    }

    /// <summary>
    /// Where the tip stands at <paramref name="height"/> on the line of sight of the cursor (shown by
    /// <paramref name="cursor"/>), leaned <paramref name="lean"/> (0 to 1) of the way toward the hole,
    /// never more than <see cref="DiveLean"/> pixels.
    /// </summary>
    private static Vector3 TipInDive(Vector3 hole, Vector3 cursor, float lean, float height)
    {
        if (Camera.Main is not { } camera)
        {
            var flat = Vector3.Lerp(cursor, hole, lean);
            return new Vector3(flat.X, height, flat.Z);
        }
        var cursorScreen = camera.WorldToScreenPoint(cursor);
        var toHole = camera.WorldToScreenPoint(hole) - cursorScreen;
        toHole.Z = 0f;
        float length = toHole.Length();
        if (length > DiveLean) toHole *= DiveLean / length;
        var aim = cursorScreen + toHole * lean;
        return camera.ScreenPointToRay(new Vector3(aim.X, aim.Y, 0f)).TryGetPointAtHeight(height, out var tip) ? tip : new Vector3(cursor.X, height, cursor.Z);
    }

    private float TipHeightOn(bool above) => Height(above) + TipOffset().Y;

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
