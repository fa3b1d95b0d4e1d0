/*
 * Steps a GameManager frame by frame and checks what it announces, which level stands in the scene
 * and what reaches the save file. The constructor sets up ten template levels, the configurations
 * and the recording listeners, but no manager: that is created when a test first uses Manager, so
 * a test can write a save or swap the level list beforehand. Most tests then call StartUp to get
 * past loading, and use StepFrameWith to make requests from inside a frame, where button presses
 * come from. Exact frame counts matter throughout, since changes of state and level are spread
 * over several frames.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class GameManagerTests : GameTest
{
    /// <summary>Every announcement as "Pre Menu<-Menu L0": the message, (new, previous) and the level counter then.</summary>
    private readonly List<string> _announced = new();
    /// <summary>
    /// Templates under Scene.Templates, not levels in play; the manager puts a level made from one
    /// of them into the scene under the same name, which is how LevelInScene tells them apart.
    /// </summary>
    private readonly LevelManager[] _levels = new LevelManager[10];
    private GameManager? _manager;

    /// <summary>Starts the level on a held pointer in the menu, as the menu panel does.</summary>
    private sealed class MenuTapper : Behaviour
    {
        protected override void Update()
        {
            // Asks on a held pointer and not on a new press, so it would ask again in each frame
            // the menu lasts.
            if (GameManager.instance.GameState == GameState.Menu && Input.PointerHeld) GameManager.instance.StartFirstLevel();
        }
    }

    /// <summary>Runs an action once in its first per-frame step, as a button press does.</summary>
    private sealed class OneShot : Behaviour
    {
        public Action Action = () => { };

        protected override void Update()
        {
            Action();
            // Switched off after one run; otherwise the request would be repeated in each later
            // frame a test steps.
            Enabled = false;
        }
    }

    /// <summary>Steps one frame in whose per-frame steps <paramref name="action"/> runs.</summary>
    private void StepFrameWith(Action action)
    {
        // The action can be set after the component is added because Update does not run before
        // the step on the next line.
        new SceneObject("button").AddComponent<OneShot>().Action = action;
        Host.Step();
    }

    public GameManagerTests()
    {
        for (int i = 0; i < _levels.Length; i++)
        {
            _levels[i] = new SceneObject($"Level{i}", Scene.Templates).AddComponent<LevelManager>();
            _levels[i].AdditionalCameraDistance = i;
            _levels[i].KeepTheMaterials = true;
        }
        SewingWorld.MakeTable();
        // Ten levels with the repeat starting at index 3: counters 0 to 9 play the list once, and
        // from 10 on the seven levels 3 to 9 go round.
        LevelsConfiguration.instance = new LevelsConfiguration { AllLevels = _levels, LevelRepeatStartIndex = 3 };
        AudioConfiguration.instance = new AudioConfiguration();
        // Registered before any manager exists, so the announcements of start-up are caught too,
        // and ahead of listeners that a test adds.
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, (next, previous) => Record("Pre", next, previous));
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (next, previous) => Record("Post", next, previous));
    }

    /// <summary>
    /// Created on first use and kept, so the moment a test first touches this property is the
    /// moment the game starts.
    /// </summary>
    private GameManager Manager => _manager ??= new SceneObject("GameManager").AddComponent<GameManager>();

    /// <summary>
    /// Reads the field and not the property, so that recording an announcement never creates a
    /// manager.
    /// </summary>
    private void Record(string message, GameState next, GameState previous) =>
        _announced.Add($"{message} {next}<-{previous} L{_manager?.Progress.Level}");

    private string? LevelInScene()
    {
        var level = Manager.currentLevel;
        // A destroyed level may still be referenced, so it is asked whether it is alive before its
        // name is taken.
        return level.IsAlive() ? level.Name : null;
    }

    /// <summary>Start-up through the first level being in the scene (frame 7 at 60 fps: 0.1 s after the first frame).</summary>
    private void StartUp()
    {
        _ = Manager;
        // Seven frames are needed: the first enters the menu and the seventh loads the level.
        // Clearing both records afterwards lets a test list only its own announcements and log
        // lines.
        Host.Step(7);
        _announced.Clear();
        LogSink.Clear();
    }

    [Fact]
    public void Start_up_enters_the_menu_and_loads_the_saved_level_a_tenth_of_a_second_later()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 12 });

        var manager = Manager;
        Assert.Equal(12, manager.Progress.Level);
        Assert.Equal(60, Clock.TargetFrameRate);
        Assert.True(manager.SceneObject.KeptAcrossLoads);
        Assert.Equal(GameState.SplashScreen, manager.GameState);
        Assert.Empty(_announced);

        Host.Step();
        // Both sides say Menu although the state was SplashScreen until now, so a listener cannot
        // recognise start-up by its previous state.
        Assert.Equal(new[] { "Pre Menu<-Menu L12", "Post Menu<-Menu L12" }, _announced);
        Assert.Equal(new[] { "GameManager state change from Menu to Menu" }, LogSink.Lines);
        Assert.Equal(GameState.Menu, manager.PreviousGameState);

        Host.Step(5); // 0.1 s after the first frame's clock, not yet reached
        Assert.Null(LevelInScene());
        Host.Step();
        // The repeating part has 10 - 3 = 7 levels, and 3 + (12 - 10) % 7 = 5.
        Assert.Equal("Level5", LevelInScene()); // counter 12 with 10 levels repeating from 3
        Assert.Same(manager.currentLevel, LevelManager.instance);
        // Still the two lines from entering the menu: loading the level is not announced.
        Assert.Equal(2, _announced.Count);
    }

    [Fact]
    public void Start_up_without_a_save_writes_a_new_one_at_once()
    {
        _ = Manager;
        Assert.True(File.Exists(PlayerProgressHelper.SaveFilePath));
        Assert.Equal(0, Manager.Progress.Level);
    }

    [Fact]
    public void A_held_touch_in_the_menu_plays_the_loaded_level_once()
    {
        StartUp();
        new SceneObject("menu").AddComponent<MenuTapper>();
        var level = Manager.currentLevel;
        var statesWhileDrawing = new List<GameState>();
        Host.Draw = () => statesWhileDrawing.Add(Manager.GameState);

        Host.Input.Press(new Vector2(100, 100));
        Host.Step();
        // The drawing hook runs after the per-frame steps, so it shows that the tap's own frame is
        // still drawn as the menu.
        Assert.Equal(new[] { GameState.Menu }, statesWhileDrawing); // the change comes at the end of the frame
        Assert.Equal(GameState.PreGameplay, Manager.GameState);
        Assert.Equal(0, Manager.Progress.globalLevelDoneCount);

        Host.Step();
        Assert.Equal(GameState.Gameplay, Manager.GameState);
        // The count goes up when play begins, not when the level is won.
        Assert.Equal(1, Manager.Progress.globalLevelDoneCount);

        Host.Step(5); // still held: nothing starts again
        Assert.Equal(new[] { "Pre PreGameplay<-Menu L0", "Post PreGameplay<-Menu L0", "Pre Gameplay<-PreGameplay L0", "Post Gameplay<-PreGameplay L0" }, _announced);
        Assert.Same(level, Manager.currentLevel);
        Assert.False(level!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void StartLevel_replaces_the_level_and_moves_through_PreGameplay_to_Gameplay()
    {
        StartUp();
        var old = Manager.currentLevel!;
        Manager.Progress.Level = 1;

        var pendingWhileDrawing = new List<bool>();
        Host.Draw = () => pendingWhileDrawing.Add(old.SceneObject.IsDestroyPending);
        StepFrameWith(() =>
        {
            Manager.StartLevel();
            // Only the first of the three requests may act. A second load would show as a further
            // level in the scene or as more than the four announcements checked below.
            Manager.StartLevel(); // loading: ignored
            Manager.StartFirstLevel();
        });
        // While the frame is drawn the old level is only marked for destruction; it goes at the
        // end of the frame, when the new one is already in place.
        Assert.Equal(new[] { true }, pendingWhileDrawing);
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Equal("Level1", LevelInScene());
        Assert.Equal(GameState.PreGameplay, Manager.GameState);
        Host.Step();
        Assert.Equal(GameState.Gameplay, Manager.GameState);
        Assert.Equal(1, Manager.Progress.globalLevelDoneCount);
        Assert.Equal(4, _announced.Count);
        Assert.Single(Scene.Active.FindAll<LevelManager>());
    }

    [Fact]
    public void RestartLevel_reloads_the_same_level_without_counting_it_again()
    {
        StartUp();
        Manager.GameState = GameState.GameOverLose;
        var old = Manager.currentLevel!;

        StepFrameWith(Manager.RestartLevel);
        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Equal("Level0", LevelInScene());
        Assert.NotSame(old, Manager.currentLevel);
        Assert.Equal(GameState.PreGameplay, Manager.GameState);
        Host.Step();
        Assert.Equal(GameState.Gameplay, Manager.GameState);
        // A restart passes through the same two states as StartLevel but leaves the count alone,
        // so repeated attempts do not raise it.
        Assert.Equal(0, Manager.Progress.globalLevelDoneCount);
    }

    [Fact]
    public void GoToMenu_enters_the_menu_a_frame_later_and_loads_the_level_a_frame_after_that()
    {
        StartUp();
        Manager.GameState = GameState.GameOverWin;
        _announced.Clear();

        StepFrameWith(Manager.GoToMenu);
        // The old level goes in the frame of the request, while the state still is GameOverWin.
        // The menu follows one frame later and its level one after that, so code running in
        // between must accept a missing level.
        Assert.Null(LevelInScene());
        Assert.Empty(_announced);
        Host.Step();
        Assert.Equal(new[] { "Pre Menu<-GameOverWin L0", "Post Menu<-GameOverWin L0" }, _announced);
        Assert.Null(LevelInScene());
        Host.Step();
        Assert.Equal("Level0", LevelInScene());
    }

    /// <summary>Each pair, asked in one frame, once left two or three levels in the scene.</summary>
    [Theory]
    [InlineData(nameof(GameManager.RestartLevel), nameof(GameManager.RestartLevel))]
    [InlineData(nameof(GameManager.StartLevel), nameof(GameManager.GoToMenu))]
    [InlineData(nameof(GameManager.GoToMenu), nameof(GameManager.StartLevel))]
    [InlineData(nameof(GameManager.GoToMenu), nameof(GameManager.RestartLevel))]
    [InlineData(nameof(GameManager.RestartLevel), nameof(GameManager.GoToMenu))]
    public void Two_level_requests_in_one_frame_run_one_routine_and_leave_one_level(string first, string second)
    {
        StartUp();
        Manager.GameState = GameState.GameOverLose;
        // Called by name because attribute arguments must be constants, which a method name is and
        // a delegate is not.
        void Ask(string operation) => typeof(GameManager).GetMethod(operation)!.Invoke(Manager, null);
        StepFrameWith(() =>
        {
            Ask(first);
            Ask(second);
        });
        Host.Step(5);

        var level = Assert.Single(Scene.Active.FindAll<LevelManager>());
        Assert.Same(Manager.currentLevel, level);
        // The first request wins and the second is dropped, so the final state follows from the
        // first alone. Five frames are enough for either route to finish.
        Assert.Equal(first == nameof(GameManager.GoToMenu) ? GameState.Menu : GameState.Gameplay, Manager.GameState);
    }

    /// <summary>
    /// Columns are the list's length, the repeat start, the counter and the expected index. Counter
    /// 16 is the last of the first round (3 + 6 % 7 = 9) and 17 wraps to 3. With five levels
    /// repeating from 0, counter 12 gives (12 - 5) % 5 = 2.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 0, 0)]
    [InlineData(10, 3, 9, 9)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(10, 3, 11, 4)]
    [InlineData(10, 3, 16, 9)]
    [InlineData(10, 3, 17, 3)]
    [InlineData(10, 3, 24, 3)]
    [InlineData(5, 0, 12, 2)]
    [InlineData(1, 0, 7, 0)]
    public void The_level_counter_maps_onto_the_list_and_then_its_repeating_tail(int levelCount, int repeatStart, int counter, int expected)
    {
        LevelsConfiguration.instance = new LevelsConfiguration { AllLevels = _levels[..levelCount], LevelRepeatStartIndex = repeatStart };
        Assert.Equal(expected, Manager.GetReapitingLevelIndex(counter));
    }

    [Fact]
    public void A_level_list_the_repeat_rule_cannot_use_is_named_in_the_error()
    {
        LevelsConfiguration.instance = new LevelsConfiguration();
        Assert.Contains("AllLevels is empty", Assert.Throws<InvalidOperationException>(() => Manager.GetReapitingLevelIndex(0)).Message);
        // The list is swapped under the same manager, which works because the configuration is
        // read on each call. Three levels have indexes 0 to 2, so a repeat start of 3 leaves
        // nothing to repeat.
        LevelsConfiguration.instance = new LevelsConfiguration { AllLevels = _levels[..3], LevelRepeatStartIndex = 3 };
        Assert.Contains("LevelRepeatStartIndex is 3: expected an index from 0 to 2", Assert.Throws<InvalidOperationException>(() => Manager.GetReapitingLevelIndex(5)).Message);
    }

    [Fact]
    public void A_win_is_announced_with_the_counter_of_the_level_just_won_and_only_during_play()
    {
        StartUp();
        Manager.GameState = GameState.Gameplay;
        _announced.Clear();
        LogSink.Clear();

        Manager.OnLevelWin();
        // Both announcements still carry L0 although the counter is 1 afterwards: it is raised
        // only once the listeners have run, so they can tell which level was won.
        Assert.Equal(new[] { "Pre GameOverWin<-Gameplay L0", "Post GameOverWin<-Gameplay L0" }, _announced);
        Assert.Equal(new[] { "GameManager state change from Gameplay to GameOverWin" }, LogSink.Lines);
        Assert.Equal(1, Manager.Progress.Level);

        Manager.GameState = GameState.GameOverLose;
        _announced.Clear();
        // A win reported after the level was lost is ignored: no announcement and no step of the
        // counter.
        Manager.OnLevelWin();
        Assert.Empty(_announced);
        Assert.Equal(1, Manager.Progress.Level);
    }

    [Fact]
    public void A_win_is_saved_at_once_and_the_counters_stop_at_the_largest_count()
    {
        StartUp();
        Manager.GameState = GameState.Gameplay;
        Manager.OnLevelWin();
        Assert.Equal(1, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);

        // Starting and winning a level would each add one to a counter already at the maximum. The
        // repeat rule must still find a level for it, and neither the saved counters nor the level
        // numbers shown may wrap to a negative value.
        Manager.Progress.Level = int.MaxValue;
        Manager.Progress.globalLevelDoneCount = int.MaxValue;
        StepFrameWith(Manager.StartLevel);
        Host.Step();
        Assert.Equal(GameState.Gameplay, Manager.GameState);
        Manager.OnLevelWin();

        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal((int.MaxValue, int.MaxValue), (saved.Level, saved.globalLevelDoneCount));
        Assert.Equal((int.MaxValue, int.MaxValue), (saved.GUILevel, saved.NextGUILevel));
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void A_save_with_a_negative_level_starts_on_the_first_level()
    {
        // The save is JSON in Base64, so the test can write a counter that the game itself would
        // not reach. It is taken as 0, shown to the player as level 1.
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, Convert.ToBase64String("{\"Level\":-1}"u8.ToArray()));
        StartUp();
        Assert.Equal(("Level0", 1), (LevelInScene(), Manager.Progress.GUILevel));
    }

    [Fact]
    public void A_loss_and_the_post_gameplay_step_enter_their_states_from_any_state()
    {
        StartUp();
        // Reported straight from the menu: unlike a win, a loss is not limited to play.
        Manager.OnLevelLose();
        Assert.Equal(GameState.GameOverLose, Manager.GameState);
        Manager.OnPostGameplay();
        Assert.Equal((GameState.PostGameplay, GameState.GameOverLose), (Manager.GameState, Manager.PreviousGameState));
    }

    [Fact]
    public void A_listener_that_changes_the_state_runs_its_change_to_the_end_first()
    {
        StartUp();
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, (next, _) =>
        {
            // The condition also ends the recursion, because the nested change calls this same
            // listener again, now with PostGameplay.
            if (next == GameState.GameOverLose) Manager.GameState = GameState.PostGameplay;
        });

        Manager.GameState = GameState.GameOverLose;
        // The outer change stores its state last and so has the final word, although the listener
        // asked for PostGameplay.
        Assert.Equal(GameState.GameOverLose, Manager.GameState);
        // The nested change ran before the outer one stored its state, so both start from Menu.
        Assert.Equal(new[]
        {
            "Pre GameOverLose<-Menu L0",
            "Pre PostGameplay<-Menu L0", "Post PostGameplay<-Menu L0",
            "Post GameOverLose<-Menu L0",
        }, _announced);
        Assert.Equal(new[] { "GameManager state change from Menu to PostGameplay", "GameManager state change from Menu to GameOverLose" }, LogSink.Lines);
    }

    [Fact]
    public void Bonus_coins_multiply_the_level_tally_rounded_up_once()
    {
        StartUp();
        Manager.AddCoins(10);
        Manager.AddBonusCoins(1.5f);
        // The tally of 10 times 1.5 adds 15 to the 10 already paid. The bonus uses the tally up,
        // so the same call again adds nothing.
        Assert.Equal(25, Manager.Progress.coins);
        Manager.AddBonusCoins(1.5f);
        Assert.Equal(25, Manager.Progress.coins);

        Manager.AddCoins(3);
        Manager.AddBonusCoins(0.5f);
        // The new tally is 3, and 3 times 0.5 is 1.5, added as 2: 25 + 3 + 2 = 30.
        Assert.Equal(30, Manager.Progress.coins);

        // One coin short: the call is refused whole and takes nothing, while spending the exact
        // balance is allowed and leaves 0.
        Assert.False(Manager.SpendCoins(31));
        Assert.Equal(30, Manager.Progress.coins);
        Assert.True(Manager.SpendCoins(30));
        Assert.Equal(0, Manager.Progress.coins);

        // Starting a level starts its tally afresh.
        Manager.AddCoins(8);
        StepFrameWith(Manager.StartFirstLevel);
        Host.Step();
        Manager.AddBonusCoins(2f);
        Assert.Equal(8, Manager.Progress.coins);
    }

    [Fact]
    public void The_balance_stops_at_the_largest_count_instead_of_wrapping_and_nothing_negative_is_spent()
    {
        StartUp();
        Manager.Progress.coins = int.MaxValue - 5;
        Manager.AddCoins(1_000_000);
        Assert.Equal(int.MaxValue, Manager.Progress.coins);
        Manager.AddBonusCoins(1.5f);
        Assert.Equal(int.MaxValue, Manager.Progress.coins);
        // Taking away a negative price would add coins, so it is refused like a price too high.
        Assert.False(Manager.SpendCoins(-1000));
        Assert.Equal(int.MaxValue, Manager.Progress.coins);
    }

    [Fact]
    public void Pausing_and_quitting_save_the_progress_with_the_time_and_resuming_saves_nothing()
    {
        StartUp();
        // Start-up has already written a save, so it is deleted to make the file's existence proof
        // of a new write.
        File.Delete(PlayerProgressHelper.SaveFilePath);
        Manager.Progress.Level = 4;

        FrameLoop.ApplicationPaused(false);
        Assert.False(File.Exists(PlayerProgressHelper.SaveFilePath));

        // The saved time is in minutes with a fraction, counted from the start of the DateTime
        // calendar. It is bracketed by readings before and after, as its exact moment is not
        // known.
        double before = DateTime.Now.Ticks / (double)TimeSpan.TicksPerMinute;
        FrameLoop.ApplicationPaused(true);
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal(4, saved.Level);
        Assert.InRange(saved.appQuitTime, before, DateTime.Now.Ticks / (double)TimeSpan.TicksPerMinute);

        Manager.Progress.Level = 5;
        FrameLoop.ApplicationQuit();
        Assert.Equal(5, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
    }

    [Theory]
    // From a save at 5: trying level 3 (counter 2) and winning it leaves the save at 5; trying
    // level 6 and winning it moves the save on to 6, as playing through would.
    [InlineData(2, 5)]
    [InlineData(5, 6)]
    public void A_run_played_from_another_level_moves_the_save_only_once_the_player_wins_beyond_it(int from, int savedAfterTheWin)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5, coins = 3 });
        // Called before the first frame, so that the load 0.1 s later already takes the chosen
        // level.
        Manager.PlayFromLevel(from);
        Host.Step(7);
        Assert.Equal($"Level{from}", LevelInScene());
        StepFrameWith(Manager.StartFirstLevel);
        Host.Step();
        FrameLoop.ApplicationPaused(true);
        // Pausing writes the save in the middle of the run, and even then the level must be the
        // player's own 5, not the one being tried.
        Assert.Equal(5, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Manager.ResumeGame(); // looking away paused the game

        Manager.AddCoins(2);
        Manager.OnLevelWin();
        Assert.Equal(from + 1, Manager.Progress.Level);
        FrameLoop.ApplicationQuit();
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        // Coins are kept in both cases, even when the level is not: 3 from the save, 2 added here
        // and those the win paid.
        Assert.Equal((savedAfterTheWin, 5 + Manager.LastWinCoins), (saved.Level, saved.coins));
    }

    [Fact]
    public void A_second_game_manager_removes_itself_at_the_end_of_the_frame()
    {
        var first = Manager;
        var second = new SceneObject("second").AddComponent<GameManager>();
        // The second manager marks itself as soon as it is added, but lives until the frame ends.
        // The shared instance must stay the first one throughout, since it holds the player's
        // progress.
        Assert.True(second.SceneObject.IsDestroyPending);
        Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, GameManager.instance);
    }
}
