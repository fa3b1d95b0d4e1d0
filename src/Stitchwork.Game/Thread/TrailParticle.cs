using System.Collections;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The spark that runs once around a closed loop at a steady speed and then removes itself. The
/// win sequence waits for it to be gone.
/// </summary>
public sealed class TrailParticle : Behaviour
{
    /// <summary>World units per second; more than 0.</summary>
    public float Speed;

    /// <summary>Runs along <paramref name="path"/> (at least one point), which the caller leaves unchanged.</summary>
    public void SetPathAndRun(List<Vector3> path) => StartRoutine(MoveOnPathRoutine(path));

    private IEnumerator MoveOnPathRoutine(List<Vector3> path)
    {
        Transform.Position = path[0];
        for (int i = 0; i < path.Count - 1; i++)
        {
            float duration = Vector3.Distance(path[i], path[i + 1]) / Speed;
            Transform.TweenPosition(path[i + 1], duration).SetEase(Ease.Linear);
            yield return new WaitForSeconds(duration);
        }
        SceneObject.Destroy(SceneObject);
    }
}
