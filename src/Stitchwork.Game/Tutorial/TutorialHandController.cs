using System.Collections;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The teaching hand: it presses on the first point, glides through the others, lifts and hides,
/// and starts again until <see cref="StopAnimation"/>. The poses come from an animator with the
/// bool parameters "Press" and "Release". It never covers a hole the player is about to use: while
/// the player sews (the pointer held, or a run open between clicks) it hides, and it starts its
/// gesture again from the first hole once the player has been idle for <see cref="IdleSeconds"/>.
/// </summary>
public sealed class TutorialHandController : SingletonBehaviour<TutorialHandController>
{
    public const string Press_b = "Press";
    public const string Release_b = "Release";
    private const float GlideSeconds = 1f;
    /// <summary>Seconds without sewing before the hand comes back.</summary>
    public const float IdleSeconds = 1.5f;

    public SceneObject? Hand;
    public Animator? Animator;
    public float PressDelay;
    public float ReleaseDelay;
    public float BetweenAnimsDelay;

    private bool _repeat;
    /// <summary>The gesture's points, for its start again after the player's turn.</summary>
    private List<Vector3>? _positions;
    /// <summary>The hand stands aside for the player; since when the player last sewed.</summary>
    private bool _aside;
    private float _lastSewn;

    /// <summary>
    /// Starts the gesture over <paramref name="positions"/> (world points, at least one; the hand
    /// presses at the first). A gesture still cycling is replaced, so a restart of the first level
    /// never has two cycles pulling the hand about.
    /// </summary>
    public void PressMoveSequenceAndReleaseAnim(List<Vector3> positions)
    {
        StopCycle();
        _repeat = true;
        _aside = false;
        _positions = positions;
        StartRoutine(Sequence(positions));
    }

    public void PressMoveAndReleaseAnim(Vector3 start, Vector3 end) => PressMoveSequenceAndReleaseAnim([start, end]);

    public void StopAnimation()
    {
        _repeat = false;
        _aside = false;
        StopCycle();
        Hand!.SetActive(false);
    }

    protected override void Update()
    {
        if (!_repeat) return;
        if (PlayerSews())
        {
            _lastSewn = Clock.Time;
            if (_aside) return;
            _aside = true;
            StopCycle();
            Hand!.SetActive(false);
        }
        else if (_aside && Clock.Time - _lastSewn >= IdleSeconds)
        {
            _aside = false;
            StartRoutine(Sequence(_positions!));
        }
    }

    /// <summary>The pointer is held on the board, or a run is open (sewing click by click).</summary>
    private static bool PlayerSews()
    {
        if (Input.PointerHeld && !GUISystem.PressIsTheInterfaces()) return true;
        return GameManager.instance.currentLevel is { } level && level.RunHoles.Count > 0;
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
