using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// Plays the game through the pointer, as a player would: it holds the screen on the menu, drags
/// the pointer (and with it the needle's tip) over the holes of each planned loop and back to the
/// loop's first hole, waits while the needle dives, and presses the end panels' buttons to go on.
/// It is the game's input source: call <see cref="Tick"/> once before each frame. On a level it
/// cannot play it stops with one line in the log and holds the pointer no more.
/// </summary>
public sealed class LevelBot : IInputSource
{
    /// <summary>How far the pointer travels over the cloth in one frame: well under a hole's reach, so no hole is stepped over.</summary>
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
    /// <summary>The spot of the cloth the bot points at; the needle's tip covers it on screen.</summary>
    private Vector3 _spot;

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Keys KeysPressed => Keys.None;

    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int LoopsClosed { get; private set; }

    /// <summary>The bot met a level it cannot play and has let go of the pointer for good.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Tick()
    {
        bool wasHeld = PointerHeld;
        if (!IsStopped)
        {
            // The bot is a player, not part of the game: whatever it trips over, the game plays on.
            try
            {
                Decide();
            }
            catch (Exception e)
            {
                Stop($"{e.GetType().Name}: {e.Message}");
            }
        }
        PointerPressed = !wasHeld && PointerHeld;
        PointerReleased = wasHeld && !PointerHeld;
    }

    private void Stop(string reason)
    {
        Log.Warning($"LevelBot: stopped on {_level?.Name ?? "the menu"}: {reason}");
        IsStopped = true;
        PointerHeld = false;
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
                if (PointerHeld) Aim();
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
        _lookFrames = LookFrames;
    }

    private void Sew(LevelManager level)
    {
        if (_lookFrames > 0)
        {
            _lookFrames--;
            return;
        }
        if (!level.SceneObject.ActiveInHierarchy)
        {
            Stop("the level's root is inactive.");
            return;
        }
        var needle = level.Needle;
        if (!PointerHeld)
        {
            // Take the needle where it lies: point at the spot its resting tip shows.
            _spot = SpotShownAt(needle.NeedleStart.Position);
            PointerHeld = true;
            Aim();
            return;
        }
        if (needle.IsAnimating || (_loop is null && !NextLoop(level)))
        {
            Aim();
            return;
        }
        var loop = _loop!;
        if (_next < loop.Length && IsPicked(loop[_next]))
        {
            _spot = loop[_next].Transform.Position;
            _next++;
        }
        else if (_next == loop.Length && loop[0].IsTaken)
        {
            _spot = loop[0].Transform.Position;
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
            _spot = StepTowards(_spot, target);
        }
        Aim();
    }

    /// <summary>Plans the rest of the level from where it stands and takes its first loop; false when there is nothing to sew.</summary>
    private bool NextLoop(LevelManager level)
    {
        bool anyFree = false;
        foreach (var hole in level.AllHoles) anyFree |= !hole.IsTaken;
        if (!anyFree) return false;
        var plan = SewingPlanner.Plan(level.Sewing, SewingBoard.Flat(_spot), out string reason);
        if (plan is null)
        {
            Stop($"no way found to sew every hole, join every piece and keep clear of the cutters: {reason}.");
            return false;
        }
        _loop = Array.ConvertAll(plan[0], i => level.AllHoles[i]);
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

    /// <summary>Points at <see cref="_spot"/> on screen: the level picks there, and the needle's tip goes there.</summary>
    private void Aim()
    {
        if (Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(new Vector3(_spot.X, LevelManager.HoleHeight, _spot.Z));
        PointerPosition = new Vector2(screen.X, screen.Y);
    }

    /// <summary>The spot of the cloth that shows on screen where <paramref name="world"/> does.</summary>
    private static Vector3 SpotShownAt(Vector3 world)
    {
        var camera = Camera.Main!;
        var ray = new Ray(camera.Transform.Position, world - camera.Transform.Position);
        return ray.TryGetPointAtHeight(LevelManager.HoleHeight, out var spot) ? spot : world;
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
        _buttons.Clear();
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
