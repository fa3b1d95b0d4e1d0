using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// Plays the game as a player would. With the pointer it holds the screen on the menu, drags the
/// pointer (and with it the needle's tip) over the holes of each planned loop and back to the
/// loop's first hole, waits while the needle dives, and presses the end panels' buttons to go on.
/// With the keys or a gamepad it touches no pointer at all: it walks the hole cursor with the
/// arrows to each hole of the loop and stitches there, and works the panels through their focus.
/// It is the game's input source: call <see cref="Tick"/> once before each frame. On a level it
/// cannot play it stops with one line in the log and holds the pointer no more.
/// </summary>
public sealed class LevelBot(BotHands hands = BotHands.Pointer) : IInputSource
{
    private static readonly Vector2[] Arrows = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];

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
    public Keys KeysPressed { get; private set; }
    public GamepadButtons GamepadPressed { get; private set; }
    public bool GamepadConnected => hands == BotHands.Gamepad;

    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int LoopsClosed { get; private set; }

    /// <summary>The bot met a level it cannot play and has let go of the pointer for good.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Tick()
    {
        bool wasHeld = PointerHeld;
        KeysPressed = Keys.None;
        GamepadPressed = GamepadButtons.None;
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
            case GameState.Menu when hands != BotHands.Pointer:
                Click(nameof(GameManager.StartFirstLevel));
                break;
            case GameState.Menu:
            case GameState.Gameplay:
                if (hands == BotHands.Pointer) Sew(_level);
                else SewByKeys(_level);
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
                // plays: the popup's Resume goes on, and the run kept meanwhile is dropped and planned again.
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
        // A run left open under a pause is not the plan's: Escape drops it before planning again.
        if (_loop is null && level.RunHoles.Count > 0)
        {
            KeysPressed = Keys.Escape;
            PointerHeld = false;
            return;
        }
        if (!PointerHeld)
        {
            // Planned from where the needle's tip shows, each run starts with a press on its first
            // hole: a press elsewhere would start it at whatever hole the pointer met first.
            if (_loop is null)
            {
                _spot = SpotShownAt(needle.NeedleStart.Position);
                if (!NextLoop(level)) return;
            }
            _spot = _loop![0].Transform.Position;
            _next = 0;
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
        hole.IsTaken || !hole.LooksFree;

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

    /// <summary>
    /// With the keys: the hole cursor walked to the next hole of the planned loop by the arrows that
    /// get it there soonest, and the stitch key pressed on it once the needle is free.
    /// </summary>
    private void SewByKeys(LevelManager level)
    {
        if (_lookFrames > 0)
        {
            _lookFrames--;
            return;
        }
        var cursor = HoleCursor.instance;
        // Planned as the pointer would sew it: from the needle at rest, then from where the last loop closed.
        if (_loop is null)
        {
            if (cursor.Current is null) _spot = SpotShownAt(level.Needle.NeedleStart.Position);
            if (!NextLoop(level)) return;
        }
        if (cursor.Current is not { } at)
        {
            PressArrow(Vector2.UnitX); // the first key only shows the cursor
            return;
        }
        var loop = _loop!;
        if (_next < loop.Length && IsPicked(loop[_next])) _next++;
        if (_next == loop.Length && loop[0].IsTaken)
        {
            _spot = loop[0].Transform.Position;
            LoopsClosed++;
            _loop = null;
            return;
        }
        var target = _next < loop.Length ? loop[_next] : loop[0];
        if (at == target)
        {
            if (level.CanStitch) Press(PlayAction.Stitch);
            return;
        }
        if (FirstStep(at, target, cursor.Neighbour) is { } arrow) PressArrow(arrow);
        else Stop($"the arrows cannot take the hole cursor from {at.Name} to {target.Name}.");
    }

    /// <summary>Presses the key (or gamepad button) the player has for <paramref name="action"/>.</summary>
    private void Press(PlayAction action)
    {
        if (hands == BotHands.Gamepad) GamepadPressed = KeyBindings.ButtonOf(action);
        else if (KeyBindings.KeysOf(action) is [var key, ..]) KeysPressed = key;
    }

    private void PressArrow(Vector2 direction) =>
        Press(direction.Y > 0f ? PlayAction.Up : direction.Y < 0f ? PlayAction.Down : direction.X < 0f ? PlayAction.Left : PlayAction.Right);

    /// <summary>
    /// The first arrow of the shortest walk from <paramref name="from"/> to <paramref name="to"/>,
    /// where <paramref name="next"/> says where each arrow leads; null when no walk gets there.
    /// </summary>
    private static Vector2? FirstStep<T>(T from, T to, Func<T, Vector2, T?> next) where T : class
    {
        var first = new Dictionary<T, Vector2>(ReferenceEqualityComparer.Instance) { [from] = Vector2.Zero };
        var queue = new Queue<T>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var arrow in Arrows)
            {
                if (next(at, arrow) is not { } reached || first.ContainsKey(reached)) continue;
                var step = at == from ? arrow : first[at];
                if (reached == to) return step;
                first[reached] = step;
                queue.Enqueue(reached);
            }
        }
        return null;
    }

    /// <summary>With the keys: the focus walked to the button that calls <paramref name="operation"/>, then pressed.</summary>
    private void PressByFocus(string operation)
    {
        if (FindButton(operation) is not { } button || KeyboardFocus.OnTop is not { } focus) return;
        if (_lookFrames > 0)
        {
            _lookFrames--;
            return;
        }
        if (!focus.IsShown || focus.Focused is not { } at)
        {
            PressArrow(Vector2.UnitX); // the first key only shows the focus
            return;
        }
        if (at == button.SceneObject)
        {
            Press(PlayAction.Stitch);
            _lookFrames = PanelLookFrames;
            return;
        }
        if (FirstStep(at, button.SceneObject, focus.Neighbour) is { } arrow) PressArrow(arrow);
        else Stop($"the arrows cannot take the focus from {at.Name} to {button.Name}.");
    }

    /// <summary>Presses and releases the first clickable button that calls <paramref name="operation"/> of the game manager.</summary>
    private void Click(string operation)
    {
        if (hands != BotHands.Pointer)
        {
            PressByFocus(operation);
            return;
        }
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
