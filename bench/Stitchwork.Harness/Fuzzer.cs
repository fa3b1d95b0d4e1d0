using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Harness;

/// <summary>
/// Seeded random play of one shipped level, headless: presses, taps, drags across the screen, drags
/// that steer the needle's tip at holes (letting go during dives, or closing on the run's first
/// hole), long holds, presses in a fresh game's first frames, the back key, pause and restart keys,
/// presses on whatever button can be clicked, and frame times from 0 to 0.5 s. The run is a chain
/// of games started afresh on the level; <see cref="Invariants"/> are checked after every frame.
/// The same level and seed play the same frames again.
/// </summary>
public sealed class Fuzzer
{
    private const float LongestFrame = 0.5f;

    private readonly int _level;
    private readonly Random _random;
    private readonly RecordingLogSink _log = new();
    private readonly Invariants _invariants;
    private HeadlessHost _host = null!;
    private int _games, _playFrames, _loops, _wins, _losses, _pauses, _deadEnds;

    private Fuzzer(int level, int seed)
    {
        _level = level;
        _random = new Random(seed);
        _invariants = new Invariants(_log);
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames of level <paramref name="level"/> (from 1) with
    /// <paramref name="seed"/>; the first broken invariant with its frame, or null.
    /// </summary>
    public static string? Run(int level, int seed, int frames, out string played)
    {
        var fuzzer = new Fuzzer(level, seed);
        string? failure = fuzzer.Play(frames);
        played = $"{Counted.Of(fuzzer._games, "game")}, {Counted.Of(fuzzer._playFrames, "frame")} in play, {Counted.Of(fuzzer._loops, "loop")} closed, {fuzzer._wins} won, {fuzzer._losses} lost, {Counted.Of(fuzzer._deadEnds, "dead end")}, {Counted.Of(fuzzer._pauses, "pause")}";
        return failure;
    }

    private string? Play(int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stitchwork-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int frame = 0; frame < frames;)
            {
                int length = Math.Min(frames - frame, _random.Next(1_000, 12_000));
                if (Game(folder, frame, length) is { } failure) return failure;
                frame += length;
            }
            return null;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            EngineState.Reset();
        }
    }

    /// <summary>One game from start-up on the level, for <paramref name="length"/> frames.</summary>
    private string? Game(string folder, int firstFrame, int length)
    {
        EngineState.Reset(_random.Next());
        Log.Sink = _log;
        _log.Lines.Clear();
        _log.Warnings.Clear();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        Storage.DataFolder = folder;
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = _level - 1 });
        _host = new HeadlessHost();
        GameBoot.LoadGameplayScene();
        _games++;
        Messenger.AddListener(Message.OnThreadLoopFinished, () => _loops++);
        Messenger.AddListener(Message.OnLevelDeadEnd, () => _deadEnds++);
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (state, _) =>
        {
            if (state == GameState.GameOverWin) _wins++;
            if (state == GameState.GameOverLose) _losses++;
            if (state == GameState.Pause) _pauses++;
        });

        // Half the games are touched from their very first frames, before the level is loaded.
        using var gesture = (_random.Next(2) == 0 ? Press(Enumerable.Empty<int>()) : Idle()).GetEnumerator();
        var current = gesture;
        for (int i = 0; i < length; i++)
        {
            while (!current.MoveNext())
            {
                if (current != gesture) current.Dispose();
                current = NextGesture().GetEnumerator();
            }
            _host.FrameTime = FrameTime();
            _host.Step();
            if (Scene.Active.FindFirst<GameManager>()?.GameState == GameState.Gameplay) _playFrames++;
            if (_invariants.Check() is { } broken) return $"frame {firstFrame + i + 1}: {broken}" + LastLines();
        }
        if (current != gesture) current.Dispose();
        return null;
    }

    /// <summary>The log's last lines before a failure: the state changes that led to it.</summary>
    private string LastLines()
    {
        var lines = _log.Lines;
        var last = lines.GetRange(Math.Max(0, lines.Count - 6), Math.Min(6, lines.Count));
        return last.Count == 0 ? "" : Environment.NewLine + "  last log lines:" + Environment.NewLine + "    " + string.Join(Environment.NewLine + "    ", last);
    }

    private float FrameTime() => _random.Next(20) switch
    {
        0 => 0f,
        1 or 2 => (float)_random.NextDouble() * LongestFrame,
        _ => 1f / 60f,
    };

    /// <summary>
    /// What a restless player does next: mostly sewing at holes during play, anything now and then,
    /// and from a pause or an end panel mostly what goes back to play, so that play is what gets fuzzed.
    /// </summary>
    private IEnumerable<int> NextGesture()
    {
        var state = Scene.Active.FindFirst<GameManager>()?.GameState;
        bool stuck = state is GameState.Pause or GameState.GameOverWin or GameState.GameOverLose
            || Scene.Active.FindFirst<GameManager>()?.currentLevel is { IsDeadEnd: true };
        if (stuck && _random.Next(4) != 0) return _random.Next(4) == 0 ? Keys() : ClickButton();
        return _random.Next(20) switch
        {
            0 => Idle(),
            1 => Tap(),
            2 or 3 => Drag(),
            4 => Hold(),
            5 => Keys(),
            6 => ClickButton(),
            7 => KeySewing(),
            _ => AimAtHoles(),
        };
    }

    private ScriptedInput Input => _host.Input;

    private Vector2 AnyPoint() => new((float)_random.NextDouble() * Screen.Width, (float)_random.NextDouble() * Screen.Height);

    private IEnumerable<int> Idle()
    {
        Input.Release();
        for (int i = _random.Next(1, 60); i > 0; i--) yield return 0;
    }

    /// <summary>Presses somewhere, plays <paramref name="then"/> with the pointer down, and lets go.</summary>
    private IEnumerable<int> Press(IEnumerable<int> then)
    {
        Input.Press(AnyPoint());
        yield return 0;
        foreach (int frame in then) yield return frame;
        Input.Release();
        yield return 0;
    }

    private IEnumerable<int> Tap() => Press(Frames(_random.Next(0, 3)));

    private IEnumerable<int> Hold() => Press(Frames(_random.Next(100, 600)));

    private static IEnumerable<int> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return 0;
    }

    /// <summary>The pointer held and moved in straight runs, slow or fast, anywhere on the screen.</summary>
    private IEnumerable<int> Drag() => Press(DragMoves());

    private IEnumerable<int> DragMoves()
    {
        for (int legs = _random.Next(1, 5); legs > 0; legs--)
        {
            var from = Input.PointerPosition;
            var to = AnyPoint();
            int steps = _random.Next(1, 90);
            for (int i = 1; i <= steps; i++)
            {
                Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
                yield return 0;
            }
        }
    }

    /// <summary>
    /// Takes the needle and steers its tip from hole to hole of the level (free ones mostly, now and
    /// then a taken one or the run's first to close it), letting go at the end or during a dive.
    /// </summary>
    private IEnumerable<int> AimAtHoles()
    {
        if (Scene.Active.FindFirst<GameManager>()?.currentLevel is not { } level || !level.IsAlive() || Camera.Main is null) yield break;
        var needle = level.Needle;
        var tip = needle.NeedleStart.Position;
        Input.Press(PointerAt(tip));
        yield return 0;
        float speed = 0.03f + (float)_random.NextDouble() * (_random.Next(4) == 0 ? 0.6f : 0.2f);
        for (int holes = _random.Next(2, 8); holes > 0; holes--)
        {
            if (!level.IsAlive()) yield break;
            // The last target is mostly the run's first hole: the loop closes there.
            var target = holes == 1 && level.RunHoles.Count >= 2 && _random.Next(10) < 7 ? level.RunHoles[0].Transform.Position : Target(level);
            for (int f = 0; f < 240 && Vector2.Distance(Flat(tip), Flat(target)) > 0.01f; f++)
            {
                if (!level.IsAlive() || Camera.Main is null) yield break;
                if (needle.IsAnimating)
                {
                    if (_random.Next(40) == 0)
                    {
                        Input.Release();
                        yield return 0;
                        yield break;
                    }
                    // Mostly the hand waits for the dive, as a player's does; now and then it runs on.
                    if (_random.Next(4) != 0)
                    {
                        yield return 0;
                        continue;
                    }
                }
                tip = Step(tip, target, speed);
                Input.MoveTo(PointerAt(tip));
                yield return 0;
            }
        }
        for (int i = _random.Next(0, 30); i > 0; i--) yield return 0;
        Input.Release();
        yield return 0;
    }

    private Vector3 Target(LevelManager level)
    {
        var run = level.RunHoles;
        if (run.Count >= 2 && _random.Next(2) == 0) return run[0].Transform.Position;
        var holes = level.AllHoles;
        for (int tries = 0; tries < 8; tries++)
        {
            var hole = holes[_random.Next(holes.Length)];
            if (!hole.IsTaken || _random.Next(6) == 0) return hole.Transform.Position;
        }
        return holes[_random.Next(holes.Length)].Transform.Position;
    }

    /// <summary>The screen point over a spot of the cloth: the level picks the hole under the pointer.</summary>
    private static Vector2 PointerAt(Vector3 spot)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(spot.X, LevelManager.HoleHeight, spot.Z));
        return new Vector2(screen.X, screen.Y);
    }

    private static Vector3 Step(Vector3 from, Vector3 to, float length)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = flat.Length();
        return distance <= length ? new Vector3(to.X, from.Y, to.Z) : from + flat * (length / distance);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1280, 800), (1920, 1080), (800, 600)];

    /// <summary>The back key, pause (P or Space), restart (R), undo (Control+Z) or a hint (H); or the window looked away from and back, or resized.</summary>
    private IEnumerable<int> Keys()
    {
        switch (_random.Next(8))
        {
            case 0: Input.PressBack(); break;
            case 1: Input.PressKey(Engine.Keys.P); break;
            case 2: Input.PressKey(Engine.Keys.Space); break;
            case 3: Input.PressKey(Engine.Keys.R); break;
            case 4:
                FrameLoop.ApplicationPaused(true);
                yield return 0;
                FrameLoop.ApplicationPaused(false);
                break;
            case 5: Input.PressKey(Engine.Keys.Control | Engine.Keys.Z); break;
            case 6: Input.PressKey(Engine.Keys.H); break;
            default:
                (Screen.Width, Screen.Height) = WindowSizes[_random.Next(WindowSizes.Length)];
                break;
        }
        yield return 0;
    }

    private static readonly Engine.Keys[] SewingKeys =
        [Engine.Keys.Up, Engine.Keys.Down, Engine.Keys.Left, Engine.Keys.Right, Engine.Keys.Enter, Engine.Keys.Enter, Engine.Keys.Backspace, Engine.Keys.Escape, Engine.Keys.Tab];

    /// <summary>A burst of the keys that sew and work the cards: the arrows, Enter, Backspace, Escape and Tab, a few frames apart or none.</summary>
    private IEnumerable<int> KeySewing()
    {
        for (int presses = _random.Next(1, 20); presses > 0; presses--)
        {
            Input.PressKey(SewingKeys[_random.Next(SewingKeys.Length)]);
            for (int i = _random.Next(1, 12); i > 0; i--) yield return 0;
        }
    }

    /// <summary>
    /// Presses one of the buttons that can be clicked now, as a player goes on from a panel; now and
    /// then with a key in the same frame, so that two requests meet.
    /// </summary>
    private IEnumerable<int> ClickButton()
    {
        var buttons = Scene.Active.FindAll<Button>().FindAll(b => b.CanClick);
        if (buttons.Count == 0) yield break;
        var rect = buttons[_random.Next(buttons.Count)].GetComponent<RectTransform>();
        if (rect is null) yield break;
        Input.Press(rect.ScreenRect.Center);
        for (int i = _random.Next(1, 4); i > 0; i--) yield return 0;
        // A button acts as it is let go.
        Input.Release();
        if (_random.Next(8) == 0) Input.PressKey(_random.Next(2) == 0 ? Engine.Keys.R : Engine.Keys.P);
        if (_random.Next(8) == 0) Input.PressBack();
        yield return 0;
    }
}
