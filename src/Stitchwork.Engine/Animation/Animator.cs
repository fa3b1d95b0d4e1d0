/*
 * Blends the local placements of a set of transforms towards the pose that the bool parameters
 * select. Awake gathers the targets and their rest placements into arrays that share one index.
 * SetBool picks the pose and, when it differs from the one shown, records start and goal
 * placements and resets the blend; Update then advances the blend until it reaches 1. Poses must
 * be filled before Awake, because parameters and targets are collected only there.
 */
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Moves child objects between poses chosen by bool parameters. The pose shown is the last one in
/// <see cref="Poses"/> whose parameter is true; with none true, every target goes back to where it
/// was when the animator was created. Changes blend over <see cref="TransitionTime"/> of scaled time.
/// </summary>
public sealed class Animator : Behaviour
{
    private struct Placement
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;

        public static Placement Of(Transform t) => new() { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };

        public static Placement Lerp(in Placement a, in Placement b, float t) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
            Scale = Vector3.Lerp(a.Scale, b.Scale, t),
        };
    }

    public List<AnimatorPose> Poses = new();
    public float TransitionTime = 0.15f;

    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private Transform[] _targets = Array.Empty<Transform>();
    private Placement[] _rest = Array.Empty<Placement>();
    private Placement[] _from = Array.Empty<Placement>();
    private Placement[] _goal = Array.Empty<Placement>();
    /// <summary>
    /// -1 stands for the rest placement, matching what SelectedPose returns when no parameter is
    /// true.
    /// </summary>
    private int _shownPose = -1;
    private float _blend = 1f;

    protected override void Awake()
    {
        var targets = new List<Transform>();
        foreach (var pose in Poses)
        {
            _parameters.TryAdd(pose.Parameter, false);
            foreach (var entry in pose.Targets)
                if (entry.Target is not null && !targets.Contains(entry.Target)) targets.Add(entry.Target);
        }
        _targets = targets.ToArray();
        _rest = new Placement[_targets.Length];
        for (int i = 0; i < _targets.Length; i++) _rest[i] = Placement.Of(_targets[i]);
        _from = new Placement[_targets.Length];
        _goal = new Placement[_targets.Length];
    }

    public bool GetBool(string parameter) => _parameters.TryGetValue(parameter, out var value) && value;

    public void SetBool(string parameter, bool value)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            Log.Warning($"Animator on '{Name}': no pose uses the parameter '{parameter}'.");
            return;
        }
        _parameters[parameter] = value;
        int pose = SelectedPose();
        // With poses 0 and 2 both true, 2 is shown; clearing 0 selects 2 again, so a running blend
        // is not restarted.
        if (pose == _shownPose) return;
        _shownPose = pose;
        // Starting from the current placements, not the old goal, keeps an interrupted blend from
        // jumping.
        for (int i = 0; i < _targets.Length; i++) _from[i] = Placement.Of(_targets[i]);
        FillGoal(pose);
        _blend = 0f;
        // A zero time lands at once, so Update sees a finished blend and does not divide by it.
        if (TransitionTime <= 0f) Apply(1f);
    }

    private int SelectedPose()
    {
        for (int i = Poses.Count - 1; i >= 0; i--)
            if (GetBool(Poses[i].Parameter)) return i;
        return -1;
    }

    private void FillGoal(int pose)
    {
        // Targets this pose does not list go back to rest instead of keeping the previous pose's
        // goal.
        Array.Copy(_rest, _goal, _rest.Length);
        if (pose < 0) return;
        foreach (var entry in Poses[pose].Targets)
        {
            if (entry.Target is null) continue;
            int i = Array.IndexOf(_targets, entry.Target);
            _goal[i] = new Placement { Position = entry.LocalPosition, Rotation = Euler.ToQuaternion(entry.LocalEulerAngles), Scale = entry.LocalScale };
        }
    }

    protected override void Update()
    {
        if (_blend >= 1f) return;
        // With 0.15 s and a 0.03 s frame the blend grows by 0.2; Min stops the last step from
        // overshooting.
        Apply(MathF.Min(1f, _blend + Clock.DeltaTime / TransitionTime));
    }

    private void Apply(float blend)
    {
        // The field keeps the linear progress and only t is eased: 0.25 gives 0.0625 * 2.5, about
        // 0.156.
        _blend = blend;
        // Smoothstep: the hand eases into and out of each pose.
        float t = blend * blend * (3f - 2f * blend);
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target.SceneObject.IsDestroyed) continue;
            var p = Placement.Lerp(_from[i], _goal[i], t);
            target.LocalPosition = p.Position;
            target.LocalRotation = p.Rotation;
            target.LocalScale = p.Scale;
        }
    }
}
