using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// The controller on the root of each level. Each frame its input (<see cref="LevelInput"/>) hands
/// the holes the pointer meets to the sewing model (<see cref="Sewing"/>), which decides whether each
/// starts or lengthens the run, closes the loop, or does nothing; a stitch can be taken back and the
/// run dropped. The controller shows what the model decided: the run (<see cref="LevelRun"/>),
/// threads, effects, sounds and haptics.
/// </summary>
public sealed class LevelManager : SingletonBehaviour<LevelManager>
{
    /// <summary>Radius of the hole query's sphere: a hole is found when the spot is this close to its collider.</summary>
    public const float HoleQueryRadius = SewingBoard.TipReach;
    /// <summary>Holes sit on the cloth's top: the pointer picks the hole it shows there, where the needle's tip shows too.</summary>
    public const float HoleHeight = 0.05f;

    /// <summary>Extra camera distance for framing this level.</summary>
    [DesignerRange(-100, 100)] public int AdditionalCameraDistance;

    /// <summary>Coins for winning the level, in hundredths of what the HUD shows (1000 shows as 10.00); a million at most, so wins never overflow the balance.</summary>
    [DesignerRange(0, 1_000_000)] public int WinCoins = 1000;

    /// <summary>How hard the designer means the level to be, from 1 (gentle) to 5 (fiendish); 0 when not said. The level check flags a drift of more than a tier.</summary>
    [DesignerRange(0, 5)] public int Tier;

    /// <summary>Keeps the designer's cloth materials instead of painting the pieces from the colour theme.</summary>
    public bool KeepTheMaterials;

    /// <summary>The level's own colour theme (the daily puzzle's); none takes the theme of the level counter.</summary>
    public ColorThemeSO? ColorTheme;

    [Hidden] public Needle Needle = null!;
    [Hidden] public ZuCloth[] AllCloths = [];
    [Hidden] public Hole[] AllHoles = [];

    /// <summary>The threads of every closed loop of the level, in closing order.</summary>
    [Hidden] public List<ThreadController> AllThreads = new();

    /// <summary>No way is left to win, as the planner found after a close or a release; so until the loop that led there is undone.</summary>
    [Hidden] public bool IsDeadEnd;
    /// <summary>Loops were undone or the level reached a dead end: a win then earns no bonus.</summary>
    [Hidden] public bool HadSetback;
    /// <summary>A hint was paid for during this play of the level.</summary>
    [Hidden] public bool HintTaken;
    /// <summary>Loops taken back during this play of the level (a run let go is no loop).</summary>
    [Hidden] public int LoopsUndone;

    /// <summary>The loops closed and standing: a win's count of loops.</summary>
    public int LoopCount => Sewing.Loops.Count;

    /// <summary>The fewest loops that finish the level from its start (<see cref="ParSearch"/>); 0 when the search cannot tell.</summary>
    public int Par => _par ??= ParSearch.Of(StitchGraph.Of(Sewing.Board));
    private int? _par;

    /// <summary>The sewing of the level, which makes every rule decision; laid out when first asked, once the pieces have claimed their holes.</summary>
    public SewingState Sewing => _sewing ??= new SewingState(LevelDescription.Of(this));
    private SewingState? _sewing;

    /// <summary>The holes of the run being sewn, in the order they were picked; empty between runs and before the level wakes.</summary>
    public IReadOnlyList<Hole> RunHoles => _run?.Holes ?? [];
    private LevelInput _input = null!;
    private LevelThreads _threads = null!;
    private LevelRun _run = null!;
    private LevelOutcome _outcome = null!;
    private ClothPainter? _painter;
    /// <summary>Per closed loop, whether the level was at a dead end before it: undoing the loop puts that back.</summary>
    private readonly List<bool> _deadEndBefore = new();

    protected override void Awake()
    {
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
        AllCloths = SceneObject.GetComponentsInChildren<ZuCloth>().ToArray();
        AllHoles = SceneObject.GetComponentsInChildren<Hole>().ToArray();
        _threads = new LevelThreads(this);
        _run = new LevelRun(this, _threads);
        _input = new LevelInput(this);
        _outcome = new LevelOutcome(this);
        Needle = Scene.Active.FindFirst<Needle>()!;
        if (!KeepTheMaterials) SetRandomMaterials();
    }

    protected override void OnEnable() => Settings.Changed += FollowPalette;

    /// <summary>Before the level's first frame, once a level it replaces has given its threads back to the pool.</summary>
    protected override void Start() => LevelThreads.Prepare(AllHoles.Length, Sewing.Board.ZoneCount > 0);

    protected override void OnDisable()
    {
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
        Settings.Changed -= FollowPalette;
    }

    public void OnGameStateChange(GameState state, GameState previousState)
    {
        // Coming back from the pause is no new start: the loops sewn so far stay.
        if (state == GameState.Gameplay && previousState != GameState.Pause) AllThreads = new List<ThreadController>();
    }

    /// <summary>The moves made on the sewing so far, each at its <see cref="SewingSeconds"/>: the win's replay.</summary>
    public SewingReplay Replay { get; } = new();

    private void Record(ReplayMove move, int hole = -1) => Replay.Add(new ReplayStep(SewingSeconds, move, hole));

    /// <summary>Seconds spent sewing: real time while the level is in play, the pause and a window in the background not counted.</summary>
    public float SewingSeconds { get; private set; }

    private bool _inBackground;

    protected override void OnApplicationPause(bool paused) => _inBackground = paused;

    protected override void Update()
    {
        Needle.FollowTarget = null;
        if (_outcome.IsEnded) return;
        if (GameManager.instance.GameState == GameState.Gameplay && !_inBackground && !Sewing.Verdict.IsOver) SewingSeconds += Clock.UnscaledDeltaTime;
        _input.Step();
    }

    /// <summary>
    /// The pointer met hole <paramref name="index"/> (of <see cref="AllHoles"/>): the model's move
    /// is shown, a new run begun, the run lengthened or the loop closed; none does nothing.
    /// </summary>
    public SewingMove TouchHole(int index)
    {
        var move = Sewing.Touch(index);
        if (move != SewingMove.None) Record(ReplayMove.Touch, index);
        var hole = AllHoles[index];
        if (move == SewingMove.Closed) CloseLoop(hole);
        else if (move != SewingMove.None) _run.Pick(hole, move == SewingMove.Started);
        return move;
    }

    /// <summary>The hole under <paramref name="position"/>, looked for from above, or null.</summary>
    public Hole? GetHoleFromPosition(Vector3 position) => _input.HoleUnder(position);

    /// <summary>Adds the two points at <paramref name="hole"/> to the current thread: its end with <paramref name="last"/>, else its start.</summary>
    public void AddHoleToThread(Hole hole, bool last) => _threads.AddHole(hole, last);

    /// <summary>The model closed the loop at its first hole: the scene follows, the cutters show their cuts, the verdict is told.</summary>
    private void CloseLoop(Hole hole)
    {
        var loop = Sewing.Loops[^1];
        LevelMarks.Closed(this, loop);
        var trail = _run.Close(hole);
        HapticsManager.instance.PlayMediumVibrations();
        AudioManager.instance.PlaySfxOneShot(Sound.LoopClose);
        _threads.KeepLoop(trail);
        _deadEndBefore.Add(IsDeadEnd);
        Messenger.Broadcast(Message.OnThreadLoopFinished);
        _outcome.Tell(loop, trail);
        _outcome.CheckDeadEnd();
    }

    /// <summary>Whether the last closed loop can be taken back: as a hint can be asked, and between runs.</summary>
    public bool CanUndo => Sewing.Loops.Count > 0 && Sewing.Run.Count == 0 && CanHint;

    /// <summary>Whether a hint may be asked: during play, while the level is neither won nor lost.</summary>
    public bool CanHint => !Sewing.Verdict.IsOver && GameManager.instance.GameState == GameState.Gameplay;

    /// <summary>The level was lost to a cutter: the last loop closed had a stitch in a zone.</summary>
    public bool WasCut => Sewing.Loops.Count > 0 && Sewing.Loops[^1].IsCut;

    /// <summary>Takes back the last closed loop: its threads go, its holes are free again and the pieces it sewed come apart.</summary>
    public void UndoLastLoop()
    {
        if (!CanUndo) return;
        var sewn = Sewing.Loops[^1];
        Sewing.UndoLoop();
        Record(ReplayMove.UndoLoop);
        _threads.TakeBackLoop();
        LevelMarks.Undone(this, sewn);
        IsDeadEnd = _deadEndBefore[^1];
        _deadEndBefore.RemoveAt(_deadEndBefore.Count - 1);
        HadSetback = true;
        LoopsUndone++;
        AudioManager.instance.PlaySfxOneShot(Sound.HoleHit);
        Messenger.Broadcast(Message.OnThreadLoopUndone);
    }

    /// <summary>Whether the keys may stitch now: in play, the level neither won nor lost, the needle done diving.</summary>
    public bool CanStitch => !IsOver && GameManager.instance.GameState == GameState.Gameplay && !Needle.IsAnimating;

    /// <summary>The level is won or lost, or its win is under way: nothing more is sewn.</summary>
    public bool IsOver => _outcome.IsEnded || Sewing.Verdict.IsOver;

    /// <summary>
    /// A stitch from the keys at <paramref name="hole"/>, as the needle's tip over it gives one: the
    /// model's touch starts a run, goes on with it, or closes the loop on the run's first hole. No
    /// release ends a run sewn so; Escape drops it (<see cref="DropRun"/>). False when the hole takes no stitch now.
    /// </summary>
    public bool StitchAt(Hole hole)
    {
        if (!CanStitch) return false;
        if (Sewing.Run.Count == 0) Needle.OnInputStart();
        return TouchHole(Array.IndexOf(AllHoles, hole)) != SewingMove.None;
    }

    /// <summary>
    /// Takes back the run's last stitch: its hole is free again and the needle dives back out
    /// through it, the thread following it from the hole before; a run of one hole is dropped. No
    /// loop is undone, so it costs nothing. False when there is no stitch to take back now (with no
    /// run, the board says so).
    /// </summary>
    public bool TakeBackStitch()
    {
        if (Sewing.Run.Count == 0)
        {
            PlayNotice.Say("No stitch to take back");
            return false;
        }
        if (!CanStitch) return false;
        _input.Hand.TookBack(Sewing.Run[^1]);
        if (Sewing.Run.Count == 1)
        {
            DropRun();
            return true;
        }
        Sewing.TakeBack();
        Record(ReplayMove.TakeBack);
        _run.TakeBack();
        return true;
    }

    /// <summary>The run is dropped (let go after a drag, or Escape): its threads go and its holes fade back to free.</summary>
    public void DropRun()
    {
        if (Sewing.Run.Count == 0) return;
        Sewing.Drop();
        Record(ReplayMove.Drop);
        _run.Drop();
        _outcome.CheckDeadEnd();
    }

    /// <summary>Why an undo cannot be had now, in the player's words; null when it can.</summary>
    public string? WhyNoUndo()
    {
        if (Sewing.Verdict.Outcome == SewingOutcome.Won) return "The level is won: nothing to undo";
        if (WasCut) return "A cut thread stays cut: restart with R";
        if (Sewing.Verdict.IsOver) return "The level is lost: restart with R";
        if (Sewing.Run.Count > 0) return $"Drop the run first ({KeyBindings.NamesOf(PlayAction.Back)})";
        if (Sewing.Loops.Count == 0) return "Nothing to undo";
        if (GameManager.instance.GameState != GameState.Gameplay) return "Resume to undo";
        return null;
    }

    /// <summary>No way is left from here: the level says so, and the dead-end card comes (again, when it was already up).</summary>
    public void ReportDeadEnd()
    {
        IsDeadEnd = true;
        HadSetback = true;
        Messenger.Broadcast(Message.OnLevelDeadEnd);
    }

    /// <summary>What a player can still do from where the level stands (between runs: holes in a run count as free); its holes index <see cref="AllHoles"/>.</summary>
    public SewingOutlook Outlook() => SewingPlanner.Outlook(Sewing);

    /// <summary>Paints the pieces from the level's own theme or the one of the player's level counter; pieces painted alike stay alike.</summary>
    public void SetRandomMaterials() =>
        (_painter = new ClothPainter(AllCloths, Name)).Paint(ColorTheme ?? AssetsConfiguration.instance.GetColorTheme(GameManager.instance.Progress.Level));

    private void FollowPalette() => _painter?.FollowPalette();
}
