/*
 * Plays daily puzzles in a headless game: a test loads the gameplay scene, lets frames pass,
 * starts a day through the button or Daily.Play, has the bot win, then checks the game state, the
 * save, the clipboard or the streak. The later streak tests need no scene and work on the streak
 * file alone, reading it, adding a win and writing it back. Dates are fixed, except where the
 * button picks the day itself. Progress a test starts from must be saved before the scene loads,
 * since the game manager reads it at start-up.
 */
namespace Stitchwork.Game.Tests;

public sealed class DailyPuzzleTests : GameTest
{
    /// <summary>
    /// Fixed, so that these tests do not depend on the machine's clock. It is a Saturday, which
    /// matters because the weekday decides the tier asked for.
    /// </summary>
    private static readonly DateOnly Day = new(2027, 5, 1);

    /// <summary>
    /// Looked up anew on each use, because the component exists only after a test has loaded the
    /// gameplay scene.
    /// </summary>
    private static DailyPuzzle Daily => Scene.Active.FindFirst<DailyPuzzle>()!;

    [Fact]
    public void The_daily_button_plays_the_days_puzzle_in_place_of_the_list_and_its_win_counts_no_level_of_the_list()
    {
        // The counter starts at zero, so 4 is the level named "Level 5", which the end of this
        // test expects to get back.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        var button = Scene.Active.FindAll<Button>().Single(b => b.Name == "DailyButton");

        // A press on the button is the button's: the menu does not start the list's level under it.
        Host.Input.Press(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The pointer is held for three frames because the menu takes a held pointer as a request
        // to play: a press that got through the button would have left the menu by now. The puzzle
        // starts on the release.
        Host.Step(3);
        Assert.Equal(GameState.Menu, game.GameState);
        Host.Input.Release();
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.Equal("Daily", game.currentLevel!.Name);
        Assert.NotNull(game.ExtraLevel);
        // The HUD names the day's puzzle rather than the list's level number.
        var hudLabel = Scene.Active.FindAll<LevelNumberLabel>().Single(l => l.Format == "Level {0}" && l.IsActiveAndEnabled).Label!;
        Assert.Equal(game.ExtraLevel!.Name, hudLabel.Text);

        Assert.True(BotWins());
        // Reported like any level, by its name rather than the list's number.
        Assert.Equal([new(false, "Daily", false, 0f, null), new(true, "Daily", true, 0f, null)], analytics.Events);
        // The counter in memory and the one on disk are checked apart, since a win could keep the
        // one and still write the other wrongly.
        Assert.Equal(4, game.Progress.Level);
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal(4, saved.Level);
        // Its coins are saved at once, as any win's.
        Assert.True(game.Progress.coins > 0);
        Assert.Equal(game.Progress.coins, saved.coins);
        // Next goes back to the list, where the player left it.
        game.StartLevel();
        Host.StepSeconds(0.5f);
        Assert.Null(game.ExtraLevel);
        Assert.Equal("Level 5", game.currentLevel!.Name);
    }

    [Theory]
    [InlineData(BotHands.Keys)]
    [InlineData(BotHands.Gamepad)]
    public void Thirty_days_of_puzzles_are_won_through_the_keys_alone_and_through_a_gamepad(BotHands hands)
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        for (int day = 0; day < 30; day++)
        {
            Daily.Play(Day.AddDays(day));
            Host.StepSeconds(0.5f);
            Assert.True(BotWins(hands), $"the puzzle of {Day.AddDays(day)}: {string.Join(" / ", LogSink.Warnings)}");
            // Each day's puzzle is left through the menu, so that the next Play starts from the
            // same state as the first.
            GameManager.instance.GoToMenu();
            Host.StepSeconds(0.5f);
        }
        Assert.DoesNotContain(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_day_s_win_copy_result_puts_the_line_and_the_puzzle_s_code_on_the_clipboard()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        // Found before the win and kept, because the same button is looked at again after a win on
        // the list, when it must be hidden.
        var copy = Scene.Active.FindFirst<GUIWinPanel>()!.CopyResultButton!.GetComponent<Button>()!;
        Daily.Play(Day);
        Host.StepSeconds(0.5f);
        Host.StepSeconds(2f);
        Assert.True(BotWins());
        Host.StepSeconds(2f);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Host.Input.Press(copy.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step(2);
        Host.Input.Release();
        Host.Step(2);
        var game = GameManager.instance;
        var lines = Clipboard.Text.Split('\n');
        // The line is checked twice: against the formatter fed with the game's own figures, then
        // against a pattern with the date written out, which would also catch a mistake made
        // inside the formatter.
        Assert.Equal(DailyPuzzle.ResultLine(Day, game.ExtraLevel!.Tier, game.LastWinLoops, game.LastWinPar, game.LastWinSeconds, false), lines[0]);
        Assert.Matches(@"^Stitchwork daily 2027-05-01, tier \d, \d+ loops? \(par \d+\), \d+:\d\d, no hints$", lines[0]);
        // Only a range is asked for, as the exact time depends on how the bot plays.
        Assert.InRange(game.LastWinSeconds, 1f, 60f);
        Assert.Equal(PuzzleCode.Of(game.ExtraLevel), lines[1]);
        Assert.Equal("Copied", copy.GetComponent<TextLabel>()!.Text);

        // The list's win shows no such button.
        game.StartLevel();
        Host.StepSeconds(2.5f);
        Assert.True(BotWins());
        Host.StepSeconds(2f);
        Assert.False(copy.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// 72 s is 1 min 12 s, shown as 1:12 with no hour. 3725.5 s is 1 h 2 min 5.5 s, shown as
    /// 1:02:05: the half second is dropped and the minutes get two digits once there is an hour.
    /// </summary>
    [Theory]
    [InlineData(72f, false, "Stitchwork daily 2027-01-04, tier 3, 3 loops (par 3), 1:12, no hints")]
    [InlineData(3725.5f, true, "Stitchwork daily 2027-01-04, tier 3, 3 loops (par 3), 1:02:05, a hint")]
    public void The_result_line_names_the_day_tier_loops_par_time_and_hints(float seconds, bool hinted, string line) =>
        Assert.Equal(line, DailyPuzzle.ResultLine(new DateOnly(2027, 1, 4), 3, 3, 3, seconds, hinted));

    [Fact]
    public void A_code_played_pays_no_coins_and_leaves_the_level_counter()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 2, coins = 10 });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        string code = PuzzleCode.Of(LevelsConfiguration.instance.AllLevels[4]);
        // The level goes out to text and back, so the puzzle played is built from the code and not
        // taken from the list. A code that cannot be read gives null, and the exception then
        // carries the reason.
        game.PlayExtraLevel(PuzzleCode.Read(code, out string problem) ?? throw new InvalidOperationException(problem));
        Host.StepSeconds(2.5f);
        Assert.Equal("Level 5", game.currentLevel!.Name);
        Assert.True(BotWins());
        Host.StepSeconds(1f);
        Assert.Equal(10, game.Progress.coins);
        Assert.Equal(2, game.Progress.Level);
    }

    [Fact]
    public void Winning_on_days_in_a_row_grows_the_streak_kept_beside_the_save_and_a_missed_day_starts_it_again()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        // Expected streak after each win: the first day gives 1, winning the same day again leaves
        // 1, the next day gives 2, and the day after that is missed, so the win on Day + 3 starts
        // again at 1.
        int[] expected = [1, 1, 2, 1];
        DateOnly[] days = [Day, Day, Day.AddDays(1), Day.AddDays(3)];
        for (int i = 0; i < days.Length; i++)
        {
            Daily.Play(days[i]);
            Host.StepSeconds(0.5f);
            Assert.True(BotWins(), $"the puzzle of {days[i]}");
            Assert.Equal(new DailyStreak(days[i], expected[i]), DailyStreak.Read());
            game.GoToMenu();
            Host.StepSeconds(0.5f);
        }
        Assert.Equal(0, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);

        var button = Scene.Active.FindAll<Button>().Single(b => b.Name == "DailyButton");
        var label = button.Transform.Find("Streak")!.SceneObject.GetComponent<TextLabel>()!;
        var name = button.GetComponent<TextLabel>()!;
        // The day's tier, a dot a tier, then the streak.
        Daily.ShowStreak(Day.AddDays(4));
        Assert.Equal(LevelMapPanel.TierText(TierOf(Day.AddDays(4))) + " 1 day", label.Text);
        Assert.Equal(TextAnchor.UpperCenter, name.Alignment);
        // The last win was on Day + 3. On Day + 4 that is yesterday, so the streak of 1 still
        // shows; on Day + 5 a whole day has been missed and only the tier is left.
        Daily.ShowStreak(Day.AddDays(5));
        Assert.Equal(LevelMapPanel.TierText(TierOf(Day.AddDays(5))), label.Text);
    }

    /// <summary>
    /// Gives the tier of the puzzle really generated for a day, which may differ from the tier the
    /// configuration asks for.
    /// </summary>
    private static int TierOf(DateOnly day)
    {
        var level = DailyLevelGenerator.Generate(day, DailyConfiguration.instance)!;
        // Generating puts a level object in the scene, so it is destroyed at once rather than left
        // beside the level in play. The tier is a plain value and can still be read afterwards.
        SceneObject.DestroyImmediate(level.SceneObject);
        return level.Tier;
    }

    [Fact]
    public void The_week_climbs_from_a_gentle_monday_to_a_hard_sunday()
    {
        GameBoot.LoadGameplayScene();
        var config = DailyConfiguration.instance;
        var monday = new DateOnly(2027, 1, 4);
        for (int d = 0; d < 7; d++)
        {
            var day = monday.AddDays(d);
            // WeekdayTiers starts with Monday, so index d fits the d-th day after a Monday.
            Assert.Equal(config.WeekdayTiers[d], config.TierOf(day));
            // The day's tier itself, or one next to it when the first attempts found none.
            Assert.InRange(TierOf(day), config.WeekdayTiers[d] - 1, config.WeekdayTiers[d] + 1);
        }
        Assert.Equal(5, config.TierOf(monday.AddDays(6)));
    }

    /// <summary>
    /// The three texts fail in different ways: nothing at all, a word in place of the date, and a
    /// good date with a negative count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday 3")]
    [InlineData("2027-05-01 -2")]
    public void A_streak_file_that_cannot_be_read_starts_the_streak_again_and_is_kept_aside_with_one_warning(string text)
    {
        string path = Storage.PathOf(DailyStreak.FileName);
        File.WriteAllText(path, text);
        Assert.Equal(default, DailyStreak.Read());
        // The second read must stay silent: the first has already moved the file aside, and the
        // single warning below covers both.
        Assert.Equal(default, DailyStreak.Read());
        Assert.Contains($"{path}: expected a date and a count of days, like \"2026-12-24 3\"; the file is kept as {path}.unreadable",
            Assert.Single(LogSink.Warnings));
        Assert.Equal(text, File.ReadAllText(path + ".unreadable"));

        // The next win starts a streak of its own and leaves the kept file as it was.
        DailyStreak.Read().Won(new DateOnly(2027, 5, 1)).Write();
        Assert.Equal(new DailyStreak(new DateOnly(2027, 5, 1), 1), DailyStreak.Read());
        Assert.Equal(text, File.ReadAllText(path + ".unreadable"));
    }

    /// <summary>
    /// Wins (+N: the puzzle of day N won) and looks at the menu (=N: the streak shown on day N) as
    /// the machine's clock says the day is: the clock set back, a flight west past midnight, a flight east.
    /// </summary>
    [Theory]
    [InlineData("the clock set back a day", "+0 +1 +2 =1 +1 =2 +3 =3", "3 3 4 4")]
    [InlineData("the clock set back a year and forward again", "+0 +1 =-365 +-365 =2 +2", "2 2 3")]
    [InlineData("a flight west past midnight", "+0 +1 =0 +0 =1 +2", "2 2 3")]
    [InlineData("a flight east past midnight", "+0 +1 =2 +2", "2 3")]
    [InlineData("a last win a month ahead of the clock", "+30 =0 +1 =29 =31 +31", "1 1 1 2")]
    public void The_streak_survives_a_clock_that_goes_back(string name, string events, string shown)
    {
        // The name only labels the row in the test results; this is its one use.
        Assert.NotEmpty(name);
        var seen = new List<int>();
        foreach (string e in events.Split(' '))
        {
            var day = Day.AddDays(int.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture));
            // Each event reads the file afresh and each win writes it, as separate runs of the
            // game would. In the last row a win on day 30 gives 1, the win on day 1 changes
            // nothing, and day 31 gives 2. Had the earlier date replaced the later one, day 31
            // would have started again at 1.
            if (e[0] == '+') DailyStreak.Read().Won(day).Write();
            else seen.Add(DailyStreak.Read().DaysAsOf(day));
        }
        // The days left in the file at the end are added to those shown, so the last number of
        // each row is the final streak.
        Assert.Equal(shown, string.Join(' ', seen.Append(DailyStreak.Read().Days)));
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void The_longest_streak_stays_the_longest()
    {
        // Written straight to the file, since no run of wins could reach this count. One more day
        // must leave it at the maximum and not wrap to a negative number, which the reader
        // refuses.
        File.WriteAllText(Storage.PathOf(DailyStreak.FileName), $"{Day:yyyy-MM-dd} {int.MaxValue}\n");
        DailyStreak.Read().Won(Day.AddDays(1)).Write();
        Assert.Equal(new DailyStreak(Day.AddDays(1), int.MaxValue), DailyStreak.Read());
        Assert.Equal(int.MaxValue, DailyStreak.Read().DaysAsOf(Day.AddDays(2)));
    }

    [Fact]
    public void A_pipe_in_the_streak_s_place_is_never_opened_and_said_once()
    {
        string path = Storage.PathOf(DailyStreak.FileName);
        // The pipe must exist before the first read, hence the wait. Opening a pipe that has no
        // writer blocks, so a read that tried it would hang the test rather than fail it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        Assert.Equal(default, DailyStreak.Read());
        DailyStreak.Read().Won(Day).Write();
        // The win just written is not found again, because writing leaves the pipe alone as well.
        // Three reads and one write share a single warning.
        Assert.Equal(default, DailyStreak.Read());
        Assert.Contains("it is a pipe, not a file", Assert.Single(LogSink.Warnings));
        Assert.Equal(0, new FileInfo(path).Length);
    }
}
