using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Plays the game through the pointer, as a player would: it holds the screen on the menu, drags
/// the needle so that its tip passes over the holes of each planned loop and back to the loop's
/// first hole, waits while the needle dives, and presses the end panels' buttons to go on. It is
/// the game's input source: call <see cref="Tick"/> once before each frame.
/// </summary>
public sealed class LevelBot : IInputSource
{
    /// <summary>How far the tip travels in one frame: well under a hole's reach, so no hole is stepped over.</summary>
    public const float StepLength = 0.15f;

    /// <summary>Frames the bot looks at a newly loaded level before it touches it.</summary>
    public const int LookFrames = 30;

    /// <summary>Frames the bot looks at an end panel, once it can be pressed, before it presses it.</summary>
    public const int PanelLookFrames = 60;

    private readonly List<Button> _buttons = new();
    private GameManager? _game;
    private LevelManager? _level;
    private GameState _state;
    private int _lookFrames;
    private Hole[]? _loop;
    /// <summary>The next hole of <see cref="_loop"/> to pick; its length once only the close is left.</summary>
    private int _next;
    /// <summary>Where the bot holds the needle's tip, on the table.</summary>
    private Vector3 _tip;
    private bool _stuck;

    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool BackPressed => false;
    public Keys KeysPressed => Keys.None;

    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int LoopsClosed { get; private set; }

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Tick()
    {
        bool wasHeld = PointerHeld;
        Decide();
        PointerReleased = wasHeld && !PointerHeld;
    }

    private void Decide()
    {
        if (!_game.IsAlive()) _game = Scene.Active.FindFirst<GameManager>();
        if (_game is null) return;
        var state = _game.GameState;
        if (state != _state)
        {
            if (state == GameState.GameOverWin) LevelsWon++;
            if (state == GameState.GameOverLose) LevelsLost++;
            if (state is GameState.GameOverWin or GameState.GameOverLose) _lookFrames = PanelLookFrames;
            _state = state;
        }
        if (_game.currentLevel != _level) Look(_game.currentLevel);
        if (_level is null) return;

        switch (state)
        {
            case GameState.Menu:
            case GameState.Gameplay:
                Sew(_level);
                break;
            case GameState.PreGameplay:
                // The level is starting: keep the needle where it is.
                if (PointerHeld) Aim(_level);
                break;
            case GameState.GameOverWin:
                Click(nameof(GameManager.StartLevel));
                break;
            case GameState.GameOverLose:
                Click(nameof(GameManager.RestartLevel));
                break;
            case GameState.Pause:
                // Looking away from the window paused the game, and no key reaches it while the bot
                // plays: the popup's Resume goes on, and the run the level dropped meanwhile is planned again.
                _loop = null;
                Click(nameof(GameManager.ResumeGame));
                break;
            default:
                PointerHeld = false;
                break;
        }
    }

    /// <summary>A new level is on the table: start afresh.</summary>
    private void Look(LevelManager? level)
    {
        _level = level.IsAlive() ? level : null;
        _loop = null;
        _stuck = false;
        _lookFrames = LookFrames;
    }

    private void Sew(LevelManager level)
    {
        if (_lookFrames > 0)
        {
            _lookFrames--;
            return;
        }
        var needle = level.Needle;
        if (!PointerHeld)
        {
            // Take the needle where it lies; the tip stays put as it starts to follow, above the cloth.
            _tip = needle.NeedleStart.Position;
            PointerHeld = true;
            Aim(level, above: true);
            return;
        }
        if (needle.IsAnimating || _stuck)
        {
            Aim(level);
            return;
        }
        if (_loop is null && !NextLoop(level))
        {
            Aim(level);
            return;
        }
        var loop = _loop!;
        if (_next < loop.Length && IsPicked(loop[_next]))
        {
            // The needle went through the hole: the tip comes out over its centre.
            _tip = loop[_next].Transform.Position;
            _next++;
        }
        else if (_next == loop.Length && loop[0].IsTaken)
        {
            _tip = loop[0].Transform.Position;
            LoopsClosed++;
            _loop = null;
        }
        else if (StrayPick(level))
        {
            // Something was picked that the plan did not mean: let go, which undoes the run, and plan again.
            Log.Warning($"LevelBot: {level.Name}: a hole outside the planned loop was picked; starting the loop again.");
            PointerHeld = false;
            _loop = null;
            return;
        }
        else
        {
            var target = (_next < loop.Length ? loop[_next] : loop[0]).Transform.Position;
            _tip = StepTowards(_tip, target);
        }
        Aim(level);
    }

    /// <summary>Plans the rest of the level from where it stands and takes its first loop; false when there is nothing to sew.</summary>
    private bool NextLoop(LevelManager level)
    {
        bool anyFree = false;
        foreach (var hole in level.AllHoles) anyFree |= !hole.IsTaken;
        if (!anyFree) return false;
        var cutters = level.GetComponentsInChildren<Obstacle>();
        var plan = SewingPlanner.Plan(level, _tip, cutters.ConvertAll(c => c.Zone));
        if (plan is null)
        {
            Log.Warning($"LevelBot: {level.Name}: no way found to sew every hole, join every piece and keep clear of the cutters.");
            _stuck = true;
            return false;
        }
        _loop = plan[0];
        _next = 0;
        return true;
    }

    /// <summary>The hole shows as picked or is taken: the tip got to it.</summary>
    private static bool IsPicked(Hole hole) =>
        hole.IsTaken || hole.Torus.SharedMaterial != AssetsConfiguration.instance.HoleFreeMaterial;

    private bool StrayPick(LevelManager level)
    {
        foreach (var hole in level.AllHoles)
        {
            if (hole.IsTaken || !IsPicked(hole)) continue;
            int index = Array.IndexOf(_loop!, hole);
            if (index < 0 || index >= _next) return true;
        }
        return false;
    }

    private static Vector3 StepTowards(Vector3 from, Vector3 to)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = flat.Length();
        return length <= StepLength ? new Vector3(to.X, from.Y, to.Z) : from + flat * (StepLength / length);
    }

    /// <summary>Points where the following needle holds its tip over <see cref="_tip"/>.</summary>
    private void Aim(LevelManager level) => Aim(level, NeedleAim.FollowsAbove(level.Needle));

    private void Aim(LevelManager level, bool above)
    {
        if (Camera.Main is not { } camera) return;
        var pointer = NeedleAim.PointerForTip(level.Needle, _tip, TableHeightAt(_tip), above);
        PointerPosition = NeedleAim.ScreenPointOnTable(camera, pointer);
    }

    private static float TableHeightAt(Vector3 point)
    {
        var down = new Ray(new Vector3(point.X, point.Y + 50f, point.Z), -Vector3.UnitY);
        return Physics.Raycast(down, out var hit, 200f, LayerMask.GetMask(Layers.FLOOR)) ? hit.Point.Y : 0f;
    }

    /// <summary>Presses and releases the first clickable button that calls <paramref name="operation"/> of the game manager.</summary>
    private void Click(string operation)
    {
        if (PointerHeld)
        {
            PointerHeld = false;
            return;
        }
        if (FindButton(operation) is not { } button) return;
        if (_lookFrames > 0)
        {
            _lookFrames--;
            return;
        }
        PointerPosition = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        PointerHeld = true;
    }

    private Button? FindButton(string operation)
    {
        Scene.Active.FindAll(_buttons);
        foreach (var button in _buttons)
        {
            if (!button.CanClick) continue;
            foreach (var call in button.OnClick.Calls)
                if (call.Target is GameManager && call.Operation == operation) return button;
        }
        return null;
    }
}
