using System.Collections;
using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// The controller on the root of each level. Each frame it holds the needle's tip under the
/// pointer, picks the free hole the pointer shows into the run being sewn, closes the loop when
/// the pointer comes back to the run's first hole, and undoes the run when the pointer is let go
/// too early.
/// </summary>
public sealed class LevelManager : SingletonBehaviour<LevelManager>
{
    /// <summary>The hole query starts this far above the spot it looks at.</summary>
    private const float HoleQueryHeight = 5f;
    /// <summary>Radius of the hole query's sphere: a hole is found when the spot is this close to its collider.</summary>
    public const float HoleQueryRadius = 0.2f;
    /// <summary>
    /// Holes sit on the cloth's top: the pointer picks the hole it shows there, and the needle's tip,
    /// held on the pointer's line of sight above or below the cloth, shows the same spot.
    /// </summary>
    public const float HoleHeight = 0.05f;
    private const float CastDistance = 200f;
    /// <summary>How far a thread's surface points, the spark's path and the closing effect sit off a hole.</summary>
    private const float SurfaceOffset = 0.1f;
    /// <summary>The pause after the win effect, and the length of the tightening that follows.</summary>
    private const float WinStepDelay = 0.3f;

    /// <summary>Extra camera distance for framing this level.</summary>
    [DesignerRange(-100, 100)] public int AdditionalCameraDistance;

    /// <summary>Coins for winning the level, in hundredths of what the HUD shows (1000 shows as 10.00).</summary>
    /// <summary>Hundredths of a coin; a million is ten thousand coins a win, and the balance never overflows from wins.</summary>
    [DesignerRange(0, 1_000_000)] public int WinCoins = 1000;

    /// <summary>
    /// How hard the designer means the level to be, from 1 (gentle) to 5 (fiendish); 0 when not
    /// said. The level check measures the level and fails when the two are more than a tier apart.
    /// </summary>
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

    /// <summary>
    /// The level can no longer be won from where it stands: the planner found no way left after a
    /// loop closed or the pointer was let go. It stays so until the loop that led there is undone.
    /// </summary>
    [Hidden] public bool IsDeadEnd;

    /// <summary>Loops were undone or the level reached a dead end: a win then earns no bonus.</summary>
    [Hidden] public bool HadSetback;

    /// <summary>A hint was paid for during this play of the level.</summary>
    [Hidden] public bool HintTaken;

    /// <summary>Loops taken back during this play of the level (a run let go is no loop).</summary>
    [Hidden] public int LoopsUndone;

    /// <summary>The loops closed and standing: a win's count of loops.</summary>
    public int LoopCount => _closedLoops.Count;

    private int? _par;

    /// <summary>The fewest loops that finish the level from its start (<see cref="ParSearch"/>); 0 when the search cannot tell.</summary>
    public int Par => _par ??= ParSearch.Of(SewingPlanner.PlayerStitches(this, Cutters()));

    /// <summary>The zones of the level's cutters.</summary>
    public List<OrientedBox> Cutters() => SceneObject.GetComponentsInChildren<Obstacle>().ConvertAll(c => c.Zone);

    /// <summary>What one closed loop changed, in the order it changed it, so that it can be taken back.</summary>
    private sealed record ClosedLoop(List<ThreadController> Threads, Hole[] Holes, List<(ZuCloth, ZuCloth)> Connections, bool WasDeadEnd, TrailParticle Trail);

    private List<Hole> _holesSelected = null!;

    /// <summary>The holes of the run being sewn, in the order they were picked; empty between runs.</summary>
    public IReadOnlyList<Hole> RunHoles => _holesSelected;
    private int _holeMask;
    private bool _inputHeld;
    private ThreadController? _currentThread;
    private List<ThreadController> _currentThreads = null!;
    private bool _levelEnded;
    /// <summary>The theme the level was painted from, and the one of the player's palette it was painted with.</summary>
    private ColorThemeSO? _theme, _painted;
    /// <summary>The last close joined everything: the win routine runs and nothing may be taken back.</summary>
    private bool _winning;
    private readonly List<ClosedLoop> _closedLoops = new();

    protected override void Awake()
    {
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
        AllCloths = SceneObject.GetComponentsInChildren<ZuCloth>().ToArray();
        AllHoles = SceneObject.GetComponentsInChildren<Hole>().ToArray();
        _holeMask = LayerMask.GetMask(Layers.HOLE);
        _holesSelected = new List<Hole>();
        _currentThreads = new List<ThreadController>();
        Needle = Scene.Active.FindFirst<Needle>()!;
        if (!KeepTheMaterials) SetRandomMaterials();
    }

    protected override void OnEnable() => Settings.Changed += FollowPalette;

    /// <summary>
    /// Before the level's first frame, once a level it replaces has given its threads back to the
    /// pool: a thread waits ready for every hole, so that no pick has to build one, and a level with
    /// cutters has the two ropes and the cut effect of every thread one cutter can cut at a loop
    /// close waiting too, so that a cut need not build them. One cutter's worth, whatever the level's
    /// count: the pool then holds as much after any cutter level as after the first.
    /// </summary>
    protected override void Start()
    {
        var assets = AssetsConfiguration.instance;
        if (assets.ThreadTemplate is { } thread) TemplatePool.Fill(thread.SceneObject, AllHoles.Length);
        if (SceneObject.GetComponentsInChildren<Obstacle>().Count == 0) return;
        const int cuts = Obstacle.MostCutsPerClose;
        if (assets.ThreadCutTemplate is { } rope) TemplatePool.Fill(rope.SceneObject, 2 * cuts);
        if (assets.ThreadCutParticle is { } effect) TemplatePool.Fill(effect, cuts);
    }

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

    protected override void Update()
    {
        Needle.FollowTarget = null;
        if (_levelEnded) return;
        var state = GameManager.instance.GameState;
        if (state != GameState.Gameplay && state != GameState.Menu) return;
        // A press on a button or a card, or under a popup, is the interface's: the needle stays where it is.
        if (GUISystem.PressIsTheInterfaces()) return;

        if (Input.PointerHeld)
        {
            if (!_inputHeld)
            {
                Needle.OnInputStart();
                _currentThreads.Clear();
            }
            _inputHeld = true;
            // A dive owns the needle: nothing is picked and the needle gets no target meanwhile.
            if (Needle.IsAnimating) return;

            var pointer = Input.PointerPosition;
            var ray = Camera.Main!.ScreenPointToRay(new Vector3(pointer.X, pointer.Y, 0f));
            var hole = ray.TryGetPointAtHeight(HoleHeight, out var spot) ? GetHoleFromPosition(spot) : null;
            if (hole is not null)
            {
                if (_holesSelected.Contains(hole) || hole.IsTaken)
                {
                    if (_holesSelected.Count >= 2 && _holesSelected[0] == hole) CloseLoop(hole);
                }
                else
                {
                    PickHole(hole);
                }
            }
            // The tip goes onto the pointer's line of sight, above or below the cloth: on screen it
            // sits under the cursor, over the spot that picks.
            if (ray.TryGetPointAtHeight(Needle.TipHeight, out var tip)) Needle.FollowTarget = Needle.TargetForTip(tip);
        }

        // A release the level did not see (let go under the pause) drops the run all the same.
        if (Input.PointerReleased || (_inputHeld && !Input.PointerHeld))
        {
            UndoRun();
            CheckDeadEnd();
        }
    }

    /// <summary>The hole under <paramref name="position"/>, looked for from above, or null.</summary>
    public Hole? GetHoleFromPosition(Vector3 position)
    {
        var origin = position + Vector3.UnitY * HoleQueryHeight;
        if (!Physics.SphereCast(origin, HoleQueryRadius, -Vector3.UnitY, out var hit, CastDistance, _holeMask)) return null;
        return hit.Collider!.SceneObject.GetComponentInParent<Hole>();
    }

    /// <summary>
    /// Adds the two points at <paramref name="hole"/> to the current thread: with
    /// <paramref name="last"/> it arrives on the needle's side and ends in the hole; otherwise it
    /// starts in the hole and leaves on the side the needle's dive takes it to.
    /// </summary>
    public void AddHoleToThread(Hole hole, bool last)
    {
        var thread = _currentThread!;
        var needleSide = (Needle.IsAboveLevel ? Vector3.UnitY : -Vector3.UnitY) * SurfaceOffset;
        if (last)
        {
            thread.AddNewPoint(hole.Transform, needleSide, false);
            thread.AddNewPoint(hole.Transform, Vector3.Zero, true);
        }
        else
        {
            thread.AddNewPoint(hole.Transform, Vector3.Zero, false);
            thread.AddNewPoint(hole.Transform, -needleSide, false);
        }
    }

    private void PickHole(Hole hole)
    {
        var assets = AssetsConfiguration.instance;
        _holesSelected.Add(hole);
        TemplatePool.Take(assets.HoleHitParticle!, hole.Transform.Position, Quaternion.Identity);
        hole.SetHoleMaterial(_holesSelected.Count == 1 ? Hole.HoleMaterial.First : Hole.HoleMaterial.Taken);
        if (_currentThread is not null)
        {
            AddHoleToThread(hole, true);
            HapticsManager.instance.PlayLightVibration();
        }
        _currentThread = TemplatePool.Take(assets.ThreadTemplate!, Transform);
        _currentThread.FollowTransform = Needle.NeedleEnd;
        _currentThreads.Add(_currentThread);
        AddHoleToThread(hole, false);
        Needle.AnimateHole(hole);
        AudioManager.instance.PlaySfxOneShot(Sound.HoleHit);
    }

    private void CloseLoop(Hole hole)
    {
        int n = _holesSelected.Count;
        var holes = _holesSelected.ToArray();
        var connections = new List<(ZuCloth, ZuCloth)>();
        for (int i = 0; i < n; i++)
        {
            var current = _holesSelected[i];
            current.IsTaken = true;
            var cloth = current.Cloth;
            if (i > 0) Connect(cloth, _holesSelected[i - 1].Cloth, connections);
            if (i < n - 1) Connect(cloth, _holesSelected[i + 1].Cloth, connections);
        }

        AddHoleToThread(hole, true);
        _currentThread!.IsFinished = true;
        _currentThread = null;

        _inputHeld = false;
        Needle.AnimateHole(hole);
        Needle.OnInputStop();
        hole.SetHoleMaterial(Hole.HoleMaterial.Taken);
        _holesSelected.Add(hole);

        var assets = AssetsConfiguration.instance;
        var trail = SceneObject.Instantiate(assets.TrailParticle!);
        var path = new List<Vector3>(_holesSelected.Count);
        foreach (var selected in _holesSelected) path.Add(selected.Transform.Position + Vector3.UnitY * SurfaceOffset);
        trail.SetPathAndRun(path);
        _holesSelected.Clear();

        TemplatePool.Take(assets.LastHoleHitParticle!, hole.Transform.Position + Vector3.UnitY * SurfaceOffset, Quaternion.Identity);
        HapticsManager.instance.PlayMediumVibrations();
        AllThreads.AddRange(_currentThreads);
        _closedLoops.Add(new ClosedLoop(new List<ThreadController>(_currentThreads), holes, connections, IsDeadEnd, trail));
        Messenger.Broadcast(Message.OnThreadLoopFinished);
        CheckLevelLose();
        CheckLevelWin(trail);
        CheckDeadEnd();
    }

    /// <summary>Sews two different pieces together, noting the connection when it is a new one.</summary>
    private static void Connect(ZuCloth cloth, ZuCloth other, List<(ZuCloth, ZuCloth)> made)
    {
        if (cloth == other || cloth.ConnectedTo.Contains(other)) return;
        ZuCloth.ConnectCloths(cloth, other);
        made.Add((cloth, other));
    }

    /// <summary>
    /// Whether the last closed loop can be taken back: during play, between runs, while the level
    /// is neither won nor lost (a loop a cutter cut has lost the level already).
    /// </summary>
    public bool CanUndo => _closedLoops.Count > 0 && !_levelEnded && !_winning && _holesSelected.Count == 0
        && GameManager.instance.GameState == GameState.Gameplay;

    /// <summary>Whether a hint may be asked: during play, while the level is neither won nor lost.</summary>
    public bool CanHint => !_levelEnded && !_winning && GameManager.instance.GameState == GameState.Gameplay;

    /// <summary>
    /// Takes back the last closed loop: its threads go, its holes are free again and the connections
    /// it made come apart, leaving the sewing exactly as it was before the loop closed.
    /// </summary>
    public void UndoLastLoop()
    {
        if (!CanUndo) return;
        var loop = _closedLoops[^1];
        _closedLoops.RemoveAt(_closedLoops.Count - 1);
        foreach (var thread in loop.Threads)
        {
            AllThreads.Remove(thread);
            SceneObject.Destroy(thread.SceneObject);
        }
        foreach (var hole in loop.Holes)
        {
            hole.IsTaken = false;
            hole.SetHoleMaterial(Hole.HoleMaterial.Free);
        }
        for (int i = loop.Connections.Count - 1; i >= 0; i--) ZuCloth.DisconnectCloths(loop.Connections[i].Item1, loop.Connections[i].Item2);
        if (loop.Trail.IsAlive()) SceneObject.Destroy(loop.Trail.SceneObject);
        IsDeadEnd = loop.WasDeadEnd;
        HadSetback = true;
        LoopsUndone++;
        AudioManager.instance.PlaySfxOneShot(Sound.HoleHit);
        Messenger.Broadcast(Message.OnThreadLoopUndone);
    }

    /// <summary>The pointer was let go before the loop closed: the run's threads go and its holes are free again.</summary>
    private void UndoRun()
    {
        if (_currentThread is not null && !_currentThread.IsFinished)
            foreach (var thread in _currentThreads) SceneObject.Destroy(thread.SceneObject);
        _currentThread = null;
        _inputHeld = false;
        Needle.OnInputStop();
        foreach (var hole in _holesSelected) hole.SetHoleMaterial(Hole.HoleMaterial.Free);
        _holesSelected.Clear();
    }

    /// <summary>After a loop closed: a thread cut by a cutter loses the level.</summary>
    private void CheckLevelLose()
    {
        if (_levelEnded) return;
        foreach (var thread in AllThreads)
        {
            if (!thread.IsCut) continue;
            GameManager.instance.OnLevelLose();
            HapticsManager.instance.PlayLoseVibration();
            _levelEnded = true;
            return;
        }
    }

    /// <summary>
    /// During play, between runs: asks the planner whether a player can still finish the level, and
    /// tells the game once when no way is left, so that the player is not left sewing at nothing.
    /// </summary>
    private void CheckDeadEnd()
    {
        if (_levelEnded || IsDeadEnd || GameManager.instance.GameState != GameState.Gameplay) return;
        if (Outlook().IsDeadEnd) ReportDeadEnd();
    }

    /// <summary>No way is left from here: the level says so, and the dead-end card comes (again, when it was already up).</summary>
    public void ReportDeadEnd()
    {
        IsDeadEnd = true;
        HadSetback = true;
        Messenger.Broadcast(Message.OnLevelDeadEnd);
    }

    /// <summary>What a player can still do from where the level stands (between runs: holes in a run count as free).</summary>
    public SewingOutlook Outlook() => SewingPlanner.Outlook(this, Cutters());

    /// <summary>
    /// After a loop closed: once every hole is used, the level is won if the sewing joins all
    /// pieces into one, and lost otherwise.
    /// </summary>
    private void CheckLevelWin(TrailParticle waitForTrail)
    {
        if (_levelEnded) return;
        var queue = new Queue<ZuCloth>();
        queue.Enqueue(AllCloths[0]);
        foreach (var hole in AllHoles)
            if (!hole.IsTaken) return;
        while (queue.Count > 0)
        {
            var cloth = queue.Dequeue();
            cloth.IsVisited = true;
            foreach (var neighbour in cloth.ConnectedTo)
                if (!neighbour.IsVisited) queue.Enqueue(neighbour);
        }
        foreach (var cloth in AllCloths)
        {
            if (cloth.IsVisited) continue;
            GameManager.instance.OnLevelLose();
            HapticsManager.instance.PlayLoseVibration();
            return;
        }
        _winning = true;
        StartRoutine(LevelWinRoutine(waitForTrail));
    }

    /// <summary>
    /// The win: the cutters fall silent, the spark finishes its lap, then the pieces glide together
    /// while their threads tighten along, and the game is told. It ends with the level object.
    /// </summary>
    private IEnumerator LevelWinRoutine(TrailParticle waitForTrail)
    {
        AudioManager.instance.PlaySfxOneShot(Sound.LevelWin);
        foreach (var cutter in Scene.Active.FindAll<Obstacle>()) cutter.SceneObject.SetActive(false);

        yield return new WaitUntil(() => !waitForTrail.IsAlive());
        _levelEnded = true;
        TemplatePool.Take(AssetsConfiguration.instance.LevelWinParticle!, Vector3.Zero, Quaternion.Identity, Transform);
        yield return new WaitForSeconds(WinStepDelay);

        foreach (var thread in AllThreads) thread.UpdateAllPoint = true;
        foreach (var cloth in AllCloths) cloth.MoveToDesiredPosition();
        AudioManager.instance.PlaySfxOneShot(Sound.ThreadTighten);
        // As long as the pieces' glide: the threads follow their holes all the way.
        yield return new WaitForSeconds(WinStepDelay);

        foreach (var thread in AllThreads) thread.UpdateAllPoint = false;
        // A win that comes due in the frame the game pauses is told once play resumes, not lost.
        while (GameManager.instance.GameState == GameState.Pause) yield return null;
        GameManager.instance.OnLevelWin();
    }

    /// <summary>
    /// Paints the pieces with distinct fabrics of the current colour theme; pieces the designer
    /// painted alike stay alike. A theme with fewer fabrics than the level has groups raises an
    /// error before any piece is repainted.
    /// </summary>
    public void SetRandomMaterials()
    {
        var assets = AssetsConfiguration.instance;
        _theme = ColorTheme ?? assets.GetColorTheme(GameManager.instance.Progress.Level);
        var theme = _painted = assets.InPlayersPalette(_theme);
        var groupOf = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        int groups = 0;
        foreach (var cloth in AllCloths)
        {
            if (groupOf.TryGetValue(cloth.Material, out int id))
            {
                cloth.MaterialId = id;
            }
            else
            {
                cloth.MaterialId = groups;
                groupOf.Add(cloth.Material, groups);
                groups++;
            }
        }
        // Drawn from the theme in its designed order with the level's own sequence, so a level shows
        // the same fabrics each time it is built (a retry, a restart, the menu and back).
        var chosen = theme.FabricMaterials.ToArray().RandomElementsDistinct(groups, RandomStream.Named(Name));
        foreach (var cloth in AllCloths)
        {
            cloth.Material = chosen[cloth.MaterialId];
            cloth.FabricIndex = Array.IndexOf(theme.FabricMaterials, cloth.Material);
            cloth.SetMaterial();
        }
    }

    /// <summary>A change of palette repaints the pieces on the table at once, each with the fabric in the same place of the other theme.</summary>
    private void FollowPalette()
    {
        if (_theme is null || _painted is null) return;
        var theme = AssetsConfiguration.instance.InPlayersPalette(_theme);
        if (theme == _painted) return;
        _painted = theme;
        foreach (var cloth in AllCloths)
        {
            cloth.Material = theme.FabricMaterials[cloth.FabricIndex % theme.FabricMaterials.Length];
            cloth.SetMaterial();
        }
    }
}
