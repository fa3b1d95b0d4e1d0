using System.Numerics;
using System.Runtime.InteropServices;

namespace Stitchwork.Game;

/// <summary>
/// The hole cursor of keyboard and gamepad play: it sits on one hole the player can stitch next (a
/// free hole, or the run's first hole once the run can close there) and jumps to the nearest such
/// hole on screen the way an arrow points. It shows as two rings round its hole from the first key
/// until the pointer is pressed, and the needle follows it as it follows the pointer. The stitch key
/// stitches there (a press while the needle still dives waits for it); the take-back key takes the
/// run's last stitch back. A hole it was on that has
/// been used (the loop closed) hands it to the nearest one that can be stitched.
/// </summary>
public sealed class HoleCursor : SingletonBehaviour<HoleCursor>
{
    /// <summary>The cursor's look, laid round its hole.</summary>
    public SceneObject? Ring;
    /// <summary>How far above the hole the rings sit, clear of the cloth.</summary>
    public float Lift = 0.07f;

    private readonly List<Hole> _usable = new();
    private readonly List<Vector2> _onScreen = new();
    private LevelManager? _level;
    private bool _stitchWaiting;

    /// <summary>The hole the cursor is on, or null while it is not shown.</summary>
    public Hole? Current { get; private set; }

    protected override void Update()
    {
        var level = GameManager.instance.currentLevel;
        if (level != _level)
        {
            _level = level.IsAlive() ? level : null;
            Current = null;
        }
        if (Input.PointerHeld || GameManager.instance.GameState is not (GameState.Gameplay or GameState.Pause)) Current = null;
        if (_level is null || GameManager.instance.GameState != GameState.Gameplay || KeyboardFocus.OnTop is not null)
        {
            Place();
            return;
        }
        var direction = KeyBindings.ArrowPressed();
        bool stitch = KeyBindings.Pressed(PlayAction.Stitch);
        if (Current is null)
        {
            // The first key only shows the cursor, on the hole nearest the needle's tip.
            if (direction != Vector2.Zero || stitch) Current = NearestTo(ScreenOf(_level.Needle.NeedleStart.Position));
            _stitchWaiting = false;
        }
        else if (Current.IsTaken)
        {
            Current = NearestTo(ScreenOf(Current.Transform.Position));
            _stitchWaiting = false;
        }
        else if (direction != Vector2.Zero)
        {
            Current = Neighbour(Current, direction) ?? Current;
            _stitchWaiting = false;
        }
        else if (KeyBindings.Pressed(PlayAction.TakeBack))
        {
            _stitchWaiting = false;
            _level.TakeBackStitch();
        }
        else if (stitch || _stitchWaiting)
        {
            // A stitch asked while the needle still dives waits for it, on the same hole.
            _stitchWaiting = !_level.CanStitch && !_level.IsOver;
            if (!_stitchWaiting) _level.StitchAt(Current);
        }
        Place();
    }

    /// <summary>
    /// The hole an arrow in <paramref name="direction"/> takes the cursor to from <paramref name="from"/>:
    /// the nearest one the player can stitch that way on screen, or null when there is none.
    /// </summary>
    public Hole? Neighbour(Hole from, Vector2 direction)
    {
        Collect(except: from);
        int next = MathHelper.NearestInDirection(ScreenOf(from.Transform.Position), direction, CollectionsMarshal.AsSpan(_onScreen));
        return next < 0 ? null : _usable[next];
    }

    /// <summary>Whether the player can stitch <paramref name="hole"/> now: free, or the first hole of a run that can close there.</summary>
    public bool IsUsable(Hole hole)
    {
        if (_level is null || hole.IsTaken) return false;
        var run = _level.RunHoles;
        return run.Count == 0 || !Contains(run, hole) || (run.Count >= 2 && run[0] == hole);
    }

    /// <summary>Where the needle's tip is to go while the cursor shows, or null: the pointer then has it.</summary>
    public Vector3? Tip => Current is null ? null : Current.Transform.Position;

    private static bool Contains(IReadOnlyList<Hole> run, Hole hole)
    {
        for (int i = 0; i < run.Count; i++)
            if (run[i] == hole) return true;
        return false;
    }

    private Hole? NearestTo(Vector2 point)
    {
        Collect(except: null);
        Hole? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _usable.Count; i++)
        {
            float distance = Vector2.DistanceSquared(point, _onScreen[i]);
            if (distance >= bestDistance) continue;
            best = _usable[i];
            bestDistance = distance;
        }
        return best;
    }

    private void Collect(Hole? except)
    {
        _usable.Clear();
        _onScreen.Clear();
        if (_level is null) return;
        foreach (var hole in _level.AllHoles)
        {
            if (hole == except || !IsUsable(hole)) continue;
            _usable.Add(hole);
            _onScreen.Add(ScreenOf(hole.Transform.Position));
        }
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        if (Camera.Main is not { } camera) return new Vector2(world.X, world.Z);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private void Place()
    {
        if (Ring is null) return;
        Ring.SetActive(Current is not null);
        if (Current is not null) Ring.Transform.Position = Current.Transform.Position + Vector3.UnitY * Lift;
    }
}
