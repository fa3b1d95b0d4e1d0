using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The level's input in each frame of play: the board lets go of the pointer while the interface
/// has the press, the take-back button takes the run's last stitch back, the player's hand
/// (<see cref="SewingHand"/>) turns the pointer's path into moves, and the needle's tip is aimed
/// under the pointer or over the hole cursor.
/// </summary>
public sealed class LevelInput(LevelManager level)
{
    /// <summary>The hole query starts this far above the spot it looks at.</summary>
    private const float HoleQueryHeight = 5f;
    private const float CastDistance = 200f;

    private readonly int _holeMask = LayerMask.GetMask(Layers.HOLE);

    /// <summary>The player's hand on the holes.</summary>
    public SewingHand Hand { get; } = new(level);

    /// <summary>One frame of input, while the level is not ended.</summary>
    public void Step()
    {
        var state = GameManager.instance.GameState;
        // A press on a button or a card, or under a popup, is the interface's: the needle stays where it is.
        if ((state != GameState.Gameplay && state != GameState.Menu) || GUISystem.PressIsTheInterfaces())
        {
            Hand.Lift();
            return;
        }
        // The right button takes the last stitch back, and so does the take-back key unless the hole cursor has it.
        if (state == GameState.Gameplay && (Input.SecondaryPressed || (KeyBindings.Pressed(PlayAction.TakeBack) && HoleCursor.instance.Current is null)))
            level.TakeBackStitch();
        // Between runs the needle is counted as through no hole yet: the next one picked comes up through the cloth.
        if (level.Sewing.Run.Count == 0) level.Needle.OnInputStart();

        var pointer = Input.PointerPosition;
        var ray = Camera.Main!.ScreenPointToRay(new Vector3(pointer.X, pointer.Y, 0f));
        Hand.Step(ray);
        Aim(ray);
    }

    /// <summary>
    /// The tip goes onto the pointer's line of sight, above or below the cloth: on screen it is over
    /// the spot that picks. Between the clicks of a run it follows with no button held; sewn from
    /// the keys, it follows the hole cursor instead.
    /// </summary>
    private void Aim(Ray ray)
    {
        var needle = level.Needle;
        if (!Input.PointerHeld && HoleCursor.instance.Current is { } cursor)
        {
            var spot = cursor.Transform.Position;
            needle.FollowTarget = needle.TargetForTip(new Vector3(spot.X, needle.TipHeight, spot.Z));
        }
        else if ((Input.PointerHeld || level.Sewing.Run.Count > 0) && ray.TryGetPointAtHeight(needle.TipHeight, out var tip))
        {
            needle.FollowTarget = needle.TargetForTip(tip);
        }
    }

    /// <summary>The hole under <paramref name="position"/>, looked for from above, or null.</summary>
    public Hole? HoleUnder(Vector3 position)
    {
        var origin = position + Vector3.UnitY * HoleQueryHeight;
        if (!Physics.SphereCast(origin, LevelManager.HoleQueryRadius, -Vector3.UnitY, out var hit, CastDistance, _holeMask)) return null;
        return hit.Collider!.SceneObject.GetComponentInParent<Hole>();
    }
}
