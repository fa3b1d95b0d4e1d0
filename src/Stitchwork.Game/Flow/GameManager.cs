using System.Collections;

namespace Stitchwork.Game;

/// <summary>
/// Owns the flow of the game: the game state, the level in the scene, the player's progress and
/// the coins. Every state change is announced twice on the event bus, before and after the field
/// changes, with (new state, previous state). Start-up enters <see cref="GameState.Menu"/> and
/// loads the level for the saved counter a moment later, so the menu already shows what a tap plays.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    private const float FirstLevelDelay = 0.1f;

    /// <summary>The player's progress, read at creation and saved on each win, pause and quit.</summary>
    [Hidden] public PlayerProgress Progress = new();

    /// <summary>A level won with no undo and no dead end earns this much more than its coins (0.5: half as much again).</summary>
    [DesignerRange(0, 10)] public float CleanWinBonus = 0.5f;

    /// <summary>The controller of the level in the scene; empty until the first level is loaded.</summary>
    [Hidden] public LevelManager? currentLevel;

    /// <summary>A level from outside the list being played (the day's puzzle); null while the list is played.</summary>
    private LevelManager? _extraLevel;

    /// <summary>The save's level counter while this run plays from another level (<see cref="PlayFromLevel"/>); null otherwise.</summary>
    private int? _savedLevel;

    /// <summary>The level in play is a level won before, replayed from the level map.</summary>
    private bool _replay;

    private GameState _previousGameState;
    private GameState _gameState;
    /// <summary>A start, restart or menu routine runs: one at a time, and a request meanwhile is ignored.</summary>
    private bool _levelLoading;
    private int _coinsThisLvl;

    /// <summary>What the last win paid, its bonus included, for the win panel to count up.</summary>
    public int LastWinCoins { get; private set; }

    /// <summary>The last win had no undo and no dead end, and earned the bonus.</summary>
    public bool LastWinWasClean { get; private set; }

    /// <summary>The stars the last win earned (<see cref="LevelStars"/>), and the par it was measured against (0 when unknown).</summary>
    public int LastWinStars { get; private set; }
    public int LastWinPar { get; private set; }
    public int LastWinLoops { get; private set; }

    /// <summary>The seconds the last win took to sew (<see cref="LevelManager.SewingSeconds"/>).</summary>
    public float LastWinSeconds { get; private set; }

    /// <summary>Whether a hint was taken on the way to the last win.</summary>
    public bool LastWinHinted { get; private set; }

    /// <summary>
    /// Writing announces "PreGameStateChange", changes the state, announces "PostGameStateChange"
    /// and logs the change, also when the state stays the same. A listener may change the state
    /// again; the later steps then read the fields as that nested change left them.
    /// </summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            _previousGameState = _gameState;
            Messenger<GameState, GameState>.Broadcast(Message.PreGameStateChange, value, _previousGameState);
            _gameState = value;
            Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, value, _previousGameState);
            Log.Debug("GameManager state change from " + _previousGameState + " to " + _gameState);
        }
    }

    public GameState PreviousGameState => _previousGameState;

    protected override void Awake()
    {
        if (instance != this) SceneObject.Destroy(SceneObject);
        Progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Progress.FillData();
        if (Progress.MoveOverCountedWins(LevelsConfiguration.instance.CountedOrder)) PlayerProgressHelper.SavePlayerProgress(Progress);
        FollowSettings();
        Clock.TargetFrameRate = 60;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnEnable() => Settings.Changed += FollowSettings;

    protected override void OnDisable() => Settings.Changed -= FollowSettings;

    /// <summary>The save's sound flags tell what the player's settings have on: sound, music, and the rumble that goes with the sound.</summary>
    private void FollowSettings()
    {
        var settings = Settings.Saved;
        Progress.sfxOn = !settings.Mute && settings.SoundVolume > 0f;
        Progress.musicOn = !settings.Mute && settings.MusicVolume > 0f;
        Progress.hapticOn = !settings.Mute;
    }

    protected override void Start()
    {
        _gameState = GameState.Menu;
        GameState = GameState.Menu;
        ScheduleCall(nameof(LoadLevel), FirstLevelDelay);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        // The player who looks away comes back to the pause popup, not to a level that went on.
        PauseGame();
        OnQuitTimeSave();
        UpdateProgress();
    }

    protected override void OnApplicationQuit()
    {
        OnQuitTimeSave();
        UpdateProgress();
    }

    // ---- levels -----------------------------------------------------------------------------------

    /// <summary>
    /// Plays this run from level counter <paramref name="level"/> (0-based) instead of the saved one,
    /// for a designer trying a level; call it before the first frame. The save's counter moves only
    /// once the player wins beyond it.
    /// </summary>
    public void PlayFromLevel(int level)
    {
        _savedLevel ??= Progress.Level;
        Progress.Level = level;
    }

    /// <summary>The save's level counter: the next level not won yet, whatever this run plays.</summary>
    public int SavedLevel => _savedLevel ?? Progress.Level;

    /// <summary>The level in play was won before and is replayed from the level map: its win goes back to the map.</summary>
    public bool IsReplay => _replay;

    /// <summary>From the menu: the level map comes up over it.</summary>
    public void OpenLevelMap()
    {
        if (_gameState == GameState.Menu && !_levelLoading) GameState = GameState.LevelMap;
    }

    /// <summary>From the level map back to the menu, with the next level still behind it.</summary>
    public void CloseLevelMap()
    {
        if (_gameState == GameState.LevelMap) GameState = GameState.Menu;
    }

    /// <summary>
    /// From the level map: plays level counter <paramref name="level"/>, the next new level at the
    /// save's counter or one won before. A replay runs like <see cref="PlayFromLevel"/>: the save's
    /// counter never moves for it, and <see cref="Progress"/>'s comes back to it when the replay ends.
    /// </summary>
    public void PlayFromMap(int level)
    {
        if (_levelLoading || _gameState != GameState.LevelMap || level < 0 || level > SavedLevel) return;
        EndOtherLevel();
        if (level < Progress.Level)
        {
            PlayFromLevel(level);
            _replay = true;
        }
        StartLevel();
    }

    /// <summary>After a replay: back to the level map, with the next new level loaded behind it.</summary>
    public void ReturnToLevelMap()
    {
        if (_levelLoading) return;
        EndOtherLevel();
        DestroyCurrentLevel();
        StartRoutine(MenuRoutine(GameState.LevelMap));
    }

    /// <summary>A replay or a run from another level ends: the counter is the save's again.</summary>
    private void EndOtherLevel()
    {
        _replay = false;
        if (_savedLevel is not { } saved) return;
        Progress.Level = saved;
        _savedLevel = null;
    }

    /// <summary>Plays the level already in the scene (the one the menu shows).</summary>
    public void StartFirstLevel()
    {
        if (!_levelLoading) StartRoutine(StartLevelRoutine(needToLoadLevel: false));
    }

    /// <summary>Replaces the level in the scene by the one for the current counter and plays it.</summary>
    public void StartLevel()
    {
        if (_levelLoading) return;
        _extraLevel = null;
        StartRoutine(StartLevelRoutine(needToLoadLevel: true));
    }

    /// <summary>The template of the level in play when it comes from outside the list (<see cref="PlayExtraLevel"/>); null while the list is played.</summary>
    public LevelManager? ExtraLevel => _extraLevel;

    /// <summary>
    /// Plays <paramref name="template"/>, a level from outside the list (the day's puzzle), in place
    /// of the counter's: its win counts no level, a restart plays it again, and Next or the menu go
    /// back to the list.
    /// </summary>
    public void PlayExtraLevel(LevelManager template)
    {
        if (_levelLoading) return;
        _extraLevel = template;
        StartRoutine(StartLevelRoutine(needToLoadLevel: true));
    }

    /// <summary>Reloads the level for the current counter and plays it again.</summary>
    public void RestartLevel()
    {
        if (!_levelLoading) StartRoutine(RestartLevelRoutine());
    }

    /// <summary>Back to the menu, with the level that the next tap plays loaded behind it; a replay ends there.</summary>
    public void GoToMenu()
    {
        if (_levelLoading) return;
        _extraLevel = null;
        if (_replay) EndOtherLevel();
        DestroyCurrentLevel();
        StartRoutine(MenuRoutine(GameState.Menu));
    }

    /// <summary>
    /// Instantiates the level for the current counter and frames the camera for it. A level still
    /// in the scene goes first: the scene never holds two.
    /// </summary>
    public void LoadLevel()
    {
        DestroyCurrentLevel();
        currentLevel = SceneObject.Instantiate(_extraLevel ?? LevelsConfiguration.instance.AllLevels[GetReapitingLevelIndex(Progress.Level)]);
        CameraManager.instance.FrameLevel(currentLevel);
    }

    /// <summary>Destroys the level in the scene at the end of the frame.</summary>
    public void DestroyCurrentLevel() => SceneObject.Destroy(currentLevel?.SceneObject);

    /// <summary>
    /// The index in <see cref="LevelsConfiguration.AllLevels"/> for a level counter: the list in
    /// order, then its tail from <see cref="LevelsConfiguration.LevelRepeatStartIndex"/> over and over.
    /// </summary>
    public int GetReapitingLevelIndex(int index)
    {
        var levels = LevelsConfiguration.instance;
        int n = levels.AllLevels.Length;
        int s = levels.LevelRepeatStartIndex;
        if (n == 0) throw new InvalidOperationException("LevelsConfiguration.AllLevels is empty: add at least one level.");
        if (s < 0 || s >= n)
            throw new InvalidOperationException($"LevelsConfiguration.LevelRepeatStartIndex is {s}: expected an index from 0 to {n - 1}.");
        return index < n ? index % n : s + (index - s) % (n - s);
    }

    private IEnumerator StartLevelRoutine(bool needToLoadLevel)
    {
        _levelLoading = true;
        if (needToLoadLevel) DestroyCurrentLevel();
        // A tap in the menu's first moments comes before the level is loaded: play it once it is.
        else if (!currentLevel.IsAlive()) yield return new WaitUntil(() => currentLevel.IsAlive());
        yield return WaitForEndOfFrame.Instance;
        if (needToLoadLevel) LoadLevel();
        GameState = GameState.PreGameplay;
        _coinsThisLvl = 0;
        yield return WaitForEndOfFrame.Instance;
        GameState = GameState.Gameplay;
        Progress.globalLevelDoneCount = CountUp(Progress.globalLevelDoneCount);
        _levelLoading = false;
    }

    private IEnumerator RestartLevelRoutine()
    {
        _levelLoading = true;
        DestroyCurrentLevel();
        yield return WaitForEndOfFrame.Instance;
        LoadLevel();
        GameState = GameState.PreGameplay;
        yield return WaitForEndOfFrame.Instance;
        GameState = GameState.Gameplay;
        _levelLoading = false;
    }

    /// <summary>Enters the menu or the level map a frame on, and loads the level for the counter behind it the frame after.</summary>
    private IEnumerator MenuRoutine(GameState state)
    {
        _levelLoading = true;
        yield return null;
        GameState = state;
        yield return null;
        LoadLevel();
        _levelLoading = false;
    }

    /// <summary>Takes back the last loop closed in the level in play, when it may be (<see cref="LevelManager.CanUndo"/>); else says why not.</summary>
    public void UndoLoop()
    {
        if (currentLevel is not { } level) return;
        if (level.WhyNoUndo() is { } why) PlayNotice.Say(why);
        else level.UndoLastLoop();
    }

    // ---- outcomes -----------------------------------------------------------------------------------

    /// <summary>
    /// In <see cref="GameState.Gameplay"/> only: pays the level's coins, announces the win, then
    /// counts the level as won and saves at once, so a win and its coins outlive a crash or a killed process.
    /// </summary>
    public void OnLevelWin()
    {
        if (_gameState != GameState.Gameplay) return;
        PayForWin();
        GiveStars();
        GameState = GameState.GameOverWin;
        // A level from outside the list counts no level, but its coins are saved like any win's.
        if (_extraLevel is null)
        {
            Progress.RecordWin(CurrentLevelId!, LastWinStars, LastWinLoops);
            if (currentLevel is { } won) BestReplays.Offer(CurrentLevelId!, LastWinLoops, won.Replay);
            Progress.Level = CountUp(Progress.Level);
            if (_savedLevel is { } saved) _savedLevel = Math.Max(saved, Progress.Level);
        }
        UpdateProgress();
    }

    /// <summary>The level's coins, and the bonus on them when it was sewn without an undo or a dead end.</summary>
    private void PayForWin()
    {
        int before = Progress.coins;
        var level = currentLevel;
        LastWinWasClean = level is not null && !level.HadSetback;
        AddCoins(level?.WinCoins ?? 0);
        AddBonusCoins(LastWinWasClean ? CleanWinBonus : 0f);
        LastWinCoins = Progress.coins - before;
    }

    private void GiveStars()
    {
        var level = currentLevel;
        LastWinLoops = level?.LoopCount ?? 0;
        LastWinSeconds = level?.SewingSeconds ?? 0f;
        LastWinHinted = level?.HintTaken ?? false;
        LastWinPar = level?.Par ?? 0;
        LastWinStars = level is null ? 1 : LevelStars.For(level.HintTaken, level.LoopsUndone, LastWinLoops, LastWinPar);
    }

    /// <summary>The id of the list's level in play (<see cref="LevelsConfiguration.IdOf(int)"/>); null for a level from outside the list.</summary>
    public string? CurrentLevelId => _extraLevel is null ? LevelsConfiguration.instance.IdOf(GetReapitingLevelIndex(Progress.Level)) : null;

    /// <summary>One more, stopping at the largest count rather than wrapping round to a negative one.</summary>
    private static int CountUp(int count) => count == int.MaxValue ? count : count + 1;

    public void OnLevelLose()
    {
        AudioManager.instance.PlaySfxOneShot(Sound.LevelLose);
        GameState = GameState.GameOverLose;
    }

    public void OnPostGameplay() => GameState = GameState.PostGameplay;

    // ---- pause --------------------------------------------------------------------------------------

    /// <summary>During play only: the game enters <see cref="GameState.Pause"/>, where time stands still and the board takes no pointer.</summary>
    public void PauseGame()
    {
        if (_gameState == GameState.Gameplay && !_levelLoading) GameState = GameState.Pause;
    }

    /// <summary>From the pause back to play, where it was left.</summary>
    public void ResumeGame()
    {
        if (_gameState == GameState.Pause) GameState = GameState.Gameplay;
    }

    public void TogglePause()
    {
        if (_gameState == GameState.Pause) ResumeGame();
        else PauseGame();
    }

    // ---- coins --------------------------------------------------------------------------------------

    public void AddCoins(int coins)
    {
        Progress.coins = BalanceAfter(coins);
        GUIGameplayPanel.instance.OnCoinsUpdated();
        _coinsThisLvl += coins;
    }

    /// <summary>Adds the level's coins times <paramref name="multiplier"/>, rounded up, once.</summary>
    public void AddBonusCoins(float multiplier)
    {
        Progress.coins = BalanceAfter((long)Math.Ceiling(_coinsThisLvl * (double)multiplier));
        GUIGameplayPanel.instance.OnCoinsUpdated();
        _coinsThisLvl = 0;
    }

    /// <summary>The balance with <paramref name="coins"/> added, held to 0 to <see cref="int.MaxValue"/>: a balance that wrapped would be read back as none.</summary>
    private int BalanceAfter(long coins) => (int)Math.Clamp(Progress.coins + coins, 0, int.MaxValue);

    /// <summary>Takes <paramref name="coins"/> from the balance if it holds them.</summary>
    public bool SpendCoins(int coins)
    {
        if (coins < 0 || Progress.coins < coins) return false;
        Progress.coins -= coins;
        return true;
    }

    // ---- saving -------------------------------------------------------------------------------------

    /// <summary>
    /// Starts the player's progress afresh, as on a first start: the save files go, a new record is
    /// written, and the menu comes back with the first level behind it. The settings stay.
    /// </summary>
    public void ResetProgress()
    {
        try
        {
            PlayerProgressHelper.DeleteSaveFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved progress could not all be deleted: {e.Message}");
        }
        Progress = new PlayerProgress();
        FollowSettings();
        _savedLevel = null;
        UpdateProgress();
        Log.Line("The progress was reset.");
        GoToMenu();
    }

    public void UpdateProgress()
    {
        int playing = Progress.Level;
        Progress.Level = _savedLevel ?? playing;
        PlayerProgressHelper.SavePlayerProgress(Progress);
        Progress.Level = playing;
    }

    /// <summary>Stamps the progress with the local date and time, in minutes since 0001-01-01.</summary>
    public void OnQuitTimeSave() => Progress.appQuitTime = WallClock.Now.Ticks / (double)TimeSpan.TicksPerMinute;
}
