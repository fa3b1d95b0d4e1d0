using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The level map over the shipped menu, clicked through the real pointer path: levels won are
/// replayed without the save's counter moving, and a replay's win goes back to the map.
/// </summary>
public sealed class LevelMapTests : GameTest
{
    private readonly RecordingAnalytics _analytics = new();

    private static RecordingAnalytics.Event Started(string level) => new(false, level, false, 0f, null);
    private static RecordingAnalytics.Event Finished(bool complete, string level) => new(true, level, complete, 0f, null);

    private GameManager Boot(int level)
    {
        Analytics.Service = _analytics;
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = level });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1.5f);
        Assert.Equal(GameState.Menu, GameManager.instance.GameState);
        return GameManager.instance;
    }

    private void Click(Button button)
    {
        Host.Input.Press(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
        Host.Input.Release();
        Host.Step();
        // The panel that comes next takes presses once it has faded in.
        Host.StepSeconds(1f);
    }

    private static string Part(Button tile, string name) => tile.Transform.Find(name)!.SceneObject.GetComponent<TextLabel>()!.Text;

    private static Button Named(string name) => Scene.Active.FindAll<Button>().Single(b => b.Name == name);

    private static int SavedCounter() => PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level;

    [Fact]
    public void Replaying_a_level_won_never_moves_the_counter_and_its_win_goes_back_to_the_map()
    {
        var game = Boot(level: 5);
        var map = Scene.Active.FindFirst<LevelMapPanel>()!;
        Click(Named("LevelsButton"));
        Assert.Equal(GameState.LevelMap, game.GameState);
        Assert.Equal("Level 6 of 60", map.Title!.Text);
        Assert.Equal("After level 60, levels 6 to 60 come round again.", map.Cycle!.Text);
        var tiles = map.Grid!.SceneObject.GetComponentsInChildren<Button>();
        Assert.Equal(20, tiles.Count);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], tiles.Take(7).Select(t => t.GetComponent<TextLabel>()!.Text));
        // Wins of a save that only counted them have one star each; every tile shows its level's tier.
        Assert.Equal(["★☆☆", "★☆☆", "★☆☆", "★☆☆", "★☆☆", "", ""], tiles.Take(7).Select(t => Part(t, "Stars")));
        Assert.All(tiles, t => Assert.InRange(Part(t, "Tier").Length, 1, 5));
        Assert.Equal([true, true, true, true, true, true, false, false], tiles.Take(8).Select(t => t.Interactable));

        // A locked tile does nothing; a sewn one plays its level, the counter staying at the next new one in the save.
        Click(tiles[7]);
        Assert.Equal(GameState.LevelMap, game.GameState);
        Click(tiles[2]);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.True(game.IsReplay);
        Assert.Equal("Level 3", game.currentLevel!.Name);
        FrameLoop.ApplicationPaused(true);
        Assert.Equal(5, SavedCounter());
        game.ResumeGame();
        // The pause popup, still coming in, goes once it is in.
        Host.StepSeconds(1f);

        // Level 3 sewn to the win: the win panel offers the map, not the next level.
        var pointer = new PointerDriver(Host);
        var level = game.currentLevel!;
        foreach (var loop in new[] { new[] { "P1", "L1", "R1" }, ["L2", "R2"] })
        {
            foreach (var hole in loop) pointer.Stitch(level.Needle, Array.Find(level.AllHoles, h => h.Name == hole)!.Transform.Position);
            var first = Array.Find(level.AllHoles, h => h.Name == loop[0])!;
            pointer.Hover(first.Transform.Position);
            for (int frame = 0; frame < 60 && !first.IsTaken; frame++) Host.Step();
        }
        pointer.Release();
        for (int frame = 0; frame < 180 && game.GameState != GameState.GameOverWin; frame++) Host.Step();
        Assert.Equal(GameState.GameOverWin, game.GameState);
        Assert.Equal(5, SavedCounter());
        Assert.True(game.Progress.coins > 0);
        Assert.Equal(game.Progress.coins, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().coins);
        Host.StepSeconds(1f);
        Assert.False(Scene.Active.FindAll<Button>(includeInactive: true).Single(b => b.Name == "NextButton").SceneObject.ActiveSelf);

        Click(Named("MapButton"));
        Assert.Equal(GameState.LevelMap, game.GameState);
        Assert.Equal(5, game.Progress.Level);
        Assert.False(game.IsReplay);
        Assert.Equal(5, SavedCounter());
        Assert.Equal("Level 6 of 60", map.Title.Text);
        Assert.Equal([Started("3"), Finished(true, "3")], _analytics.Events);

        // Again, left from the pause for the menu: the counter is back too, and the menu's level is the next new one.
        Click(tiles[0]);
        Assert.Equal("Level 1", game.currentLevel!.Name);
        Assert.Equal(0, game.Progress.Level);
        game.PauseGame();
        game.GoToMenu();
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Menu, game.GameState);
        Assert.Equal(5, game.Progress.Level);
        // The sixth in the list is level30.json's flower: the menu counts places, the file keeps its name.
        Assert.Equal("Level 30", game.currentLevel!.Name);
        Assert.Equal("Level 6", GuiMenuPanel.instance.LevelText!.Text);

        // The next level's tile plays it as the menu would, and its win moves the counter on.
        Click(Named("LevelsButton"));
        Click(tiles[5]);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.False(game.IsReplay);
        game.currentLevel!.SceneObject.GetComponentsInChildren<Hole>().ForEach(h => h.IsTaken = true);
        game.OnLevelWin();
        Assert.Equal(6, SavedCounter());
    }

    [Fact]
    public void Past_the_last_level_the_map_says_which_level_comes_round_and_escape_goes_back_to_the_menu()
    {
        var game = Boot(level: 65);
        var map = Scene.Active.FindFirst<LevelMapPanel>()!;
        game.OpenLevelMap();
        Host.StepSeconds(1f);
        Assert.Equal("All 60 levels sewn!", map.Title!.Text);
        Assert.Equal("Now levels 6 to 60 come round again: level 66 is level 11 for the 2nd time.", map.Cycle!.Text);
        // The map opens on the page of the level coming round, every tile open: the save's 40 counted
        // wins show their star wherever their levels now lie, and the 20 levels added since are open unsewn.
        var tiles = map.Grid!.SceneObject.GetComponentsInChildren<Button>();
        Assert.Equal(("1", "★☆☆"), (tiles[0].GetComponent<TextLabel>()!.Text, Part(tiles[0], "Stars")));
        Assert.Equal("11", tiles[10].GetComponent<TextLabel>()!.Text);
        Assert.True(map.NextPage!.ActiveSelf);
        Click(Named("NextPage"));
        Click(Named("NextPage"));
        Assert.All(tiles.Where(t => t.SceneObject.ActiveSelf), t => Assert.True(t.Interactable));
        Assert.Equal(20, tiles.Count(t => t.SceneObject.ActiveSelf));
        Assert.False(map.NextPage!.ActiveSelf);
        for (int index = 40; index < 60; index++)
        {
            bool addedSince = int.Parse(LevelsConfiguration.instance.IdOf(index)["level".Length..]) > 40;
            Assert.Equal(addedSince ? "" : "★☆☆", Part(tiles[index - 40], "Stars"));
        }

        Host.Input.PressBack();
        Host.Step();
        Assert.Equal(GameState.Menu, game.GameState);
        Assert.Equal(65, game.Progress.Level);
    }

    /// <summary>A save written before levels were kept by id: seven levels won, counted only (the list was level1 to level40 then).</summary>
    private const string SaveBeforeIds =
        "eyJMZXZlbCI6NywiZ2xvYmFsTGV2ZWxEb25lQ291bnQiOjksInR1dG9yaWFsRG9uZSI6ZmFsc2UsImNvaW5zIjo3NTAwLCJwcml6ZVByb2dyZXNzIjowLCJtdXNpY09uIjp0cnVlLCJzZnhPbiI6dHJ1ZSwiaGFwdGljT24iOnRydWUsImFwcFF1aXRUaW1lIjoxMDY0MDAwMDAwLjUsImZpbmlzaGVkVHV0b3JpYWxzIjowfQ==";

    [Fact]
    public void A_save_from_before_the_levels_moved_keeps_every_win_wherever_its_level_now_stands()
    {
        File.WriteAllText(PlayerProgressHelper.SaveFilePath, SaveBeforeIds);
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1.5f);
        var game = GameManager.instance;
        var map = Scene.Active.FindFirst<LevelMapPanel>()!;
        Click(Named("LevelsButton"));

        string[] wonBefore = ["level1", "level2", "level3", "level4", "level5", "level6", "level7"];
        var levels = LevelsConfiguration.instance;
        var shown = new List<string>();
        for (int page = 0; page * 20 < levels.AllLevels.Length; page++, map.ShowNextPage())
        {
            var tiles = map.Grid!.SceneObject.GetComponentsInChildren<Button>();
            for (int slot = 0; slot < 20 && page * 20 + slot < levels.AllLevels.Length; slot++)
                if (Part(tiles[slot], "Stars") == "★☆☆") shown.Add(levels.IdOf(page * 20 + slot));
        }
        Assert.Equal(wonBefore, shown.Order());
        Assert.Equal(7, game.SavedLevel);
        Assert.Single(LogSink.Lines, line => line.Contains("kept by name"));

        // Moved over once: the save now holds the wins by id, and a second start moves nothing.
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal(wonBefore, saved.levels!.Select(r => r.Id));
        Assert.False(saved.MoveOverCountedWins(levels.CountedOrder));
    }
}
