using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>The running tweens, advanced at step 6 of each frame, and the ways to make and kill them.</summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new();
    private static readonly SnapshotBuffer<Tween> Snapshot = new();

    internal static void Add(Tween tween) => Running.Add(tween);

    public static int RunningCount => Running.Count;

    /// <summary>Kills every running tween with this id, without completing it. An unknown id does nothing.</summary>
    public static int Kill(object id, bool complete = false) => KillWhere(static (t, id) => Equals(t.Id, id), id, complete);

    /// <summary>Kills every running tween of a target (an object, transform or component).</summary>
    public static int KillTarget(object target, bool complete = false) =>
        KillWhere(static (t, target) => ReferenceEquals(t.Target, target), target, complete);

    private static int KillWhere(Func<Tween, object, bool> matches, object key, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive && matches(t, key)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    public static Tween Float(float from, float to, float duration, Action<float> setter, object? target = null) =>
        new FloatTween(target, from, to, duration, setter);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; owned by <paramref name="target"/> when given.</summary>
    public static Tween DelayedCall(float seconds, Action action, object? target = null) =>
        new FloatTween(target, 0f, 1f, seconds, static _ => { }).SetEase(Ease.Linear).OnComplete(action);

    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        new PositionTween(transform, to, duration, local: false);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        new PositionTween(transform, to, duration, local: true);

    /// <summary>Turns to the rotation given by Euler angles (degrees), the short way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        new RotationTween(transform, Euler.ToQuaternion(eulerDegrees), duration);

    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        new RotationTween(transform, to, duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        new ScaleTween(transform, to, duration);

    /// <summary>
    /// Shakes the scale around its value by <paramref name="punch"/>: <paramref name="vibrato"/> swings
    /// over the duration, fading out, and back to the start. <paramref name="elasticity"/> (0 to 1)
    /// is how far each swing goes past the start value on the way back.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchScaleTween(transform, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Kills the running tweens of <paramref name="root"/>, its transform, its components and those of
    /// its descendants: a destroyed pooled copy, so that none carries on when the copy is taken again.
    /// </summary>
    internal static void KillUnder(SceneObject root)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var owner = Running[i].Target switch
            {
                SceneObject o => o,
                Transform t => t.SceneObject,
                Component c => c.SceneObject,
                _ => null,
            };
            if (owner is not null && owner.Transform.IsChildOf(root.Transform)) Running[i].Kill();
        }
    }

    internal static void Advance()
    {
        if (Running.Count == 0) return;
        int count = Snapshot.Take(Running);
        for (int i = 0; i < count; i++)
        {
            var t = Snapshot.Release(i);
            t.Advance();
        }
        Running.RemoveAll(static t => !t.IsActive);
    }

    internal static void Reset()
    {
        Running.Clear();
        Snapshot.Clear();
    }
}
