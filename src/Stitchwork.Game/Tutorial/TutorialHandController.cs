using System.Collections;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The teaching hand: it presses on the first point, glides through the others, lifts and hides,
/// and starts again until <see cref="StopAnimation"/>. The poses come from an animator with the
/// bool parameters "Press" and "Release".
/// </summary>
public sealed class TutorialHandController : SingletonBehaviour<TutorialHandController>
{
    public const string Press_b = "Press";
    public const string Release_b = "Release";
    private const float GlideSeconds = 1f;

    public SceneObject? Hand;
    public Animator? Animator;
    public float PressDelay;
    public float ReleaseDelay;
    public float BetweenAnimsDelay;

    private bool _repeat;

    /// <summary>
    /// Starts the gesture over <paramref name="positions"/> (world points, at least one; the hand
    /// presses at the first). A gesture still cycling is replaced, so a restart of the first level
    /// never has two cycles pulling the hand about.
    /// </summary>
    public void PressMoveSequenceAndReleaseAnim(List<Vector3> positions)
    {
        StopCycle();
        _repeat = true;
        StartRoutine(Sequence(positions));
    }

    public void PressMoveAndReleaseAnim(Vector3 start, Vector3 end) => PressMoveSequenceAndReleaseAnim([start, end]);

    public void StopAnimation()
    {
        _repeat = false;
        StopCycle();
        Hand!.SetActive(false);
    }

    // The glide in progress goes with the routine that moves the hand.
    private void StopCycle() => StopAllRoutines();

    private IEnumerator Sequence(List<Vector3> positions)
    {
        // The waits are made once: the gesture repeats for as long as the level lasts.
        var press = new WaitForSeconds(PressDelay);
        var release = new WaitForSeconds(ReleaseDelay);
        var between = new WaitForSeconds(BetweenAnimsDelay);
        while (_repeat)
        {
            Transform.Position = positions[0];
            Hand!.SetActive(true);
            Animator!.SetBool(Release_b, false);
            Animator.SetBool(Press_b, true);
            yield return press;
            for (int index = 1; index < positions.Count; index++)
            {
                // A linear glide moved here rather than by a tween: a tween per glide would
                // allocate on every pass of a gesture that repeats all level long.
                var from = Transform.Position;
                for (float elapsed = 0f; elapsed < GlideSeconds;)
                {
                    yield return null;
                    elapsed += Clock.DeltaTime;
                    Transform.Position = Vector3.Lerp(from, positions[index], MathF.Min(elapsed / GlideSeconds, 1f));
                }
            }
            Animator.SetBool(Press_b, false);
            Animator.SetBool(Release_b, true);
            yield return release;
            Hand.SetActive(false);
            yield return between;
        }
    }
}
