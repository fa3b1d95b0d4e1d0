/*
 * Checks what ZuAnalyticsManager reports as the game changes state. A recording service takes the
 * place of the real one, the tests drive a game from LevelFixture through its states, and the
 * recorded events are compared in order.
 */
namespace Stitchwork.Game.Tests;

public sealed class AnalyticsTests : GameTest
{
    private readonly RecordingAnalytics _sdk = new();

    public AnalyticsTests()
    {
        Analytics.Service = _sdk;
        LevelFixture.Levels(5);
        new SceneObject("Analytics").AddComponent<ZuAnalyticsManager>();
    }

    private static RecordingAnalytics.Event Started(string level) => new(false, level, false, 0f, null);
    private static RecordingAnalytics.Event Finished(bool complete, string level) => new(true, level, complete, 0f, null);

    [Fact]
    public void A_fresh_player_reports_the_first_level_started_and_won_then_the_second_started()
    {
        var game = LevelFixture.Game(Host);
        Assert.Empty(_sdk.Events);
        game.StartFirstLevel();
        // Starting a level takes several frames, so the test waits for play before it ends the
        // level.
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        game.OnLevelWin();
        game.StartLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.Equal([Started("1"), Finished(true, "1"), Started("2")], _sdk.Events);
    }

    [Fact]
    public void A_loss_on_level_three_and_its_restart_report_the_same_level()
    {
        // Levels count from 0 in the game but from 1 in the reports, so 2 is reported as "3".
        var game = LevelFixture.Game(Host, level: 2);
        game.StartFirstLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        game.OnLevelLose();
        game.RestartLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.Equal([Started("3"), Finished(false, "3"), Started("3")], _sdk.Events);
    }

    [Fact]
    public void Menu_and_the_states_around_play_send_nothing()
    {
        var game = LevelFixture.Game(Host);
        // These states are set directly and never pass through Gameplay, so no start or finish is
        // due.
        game.GameState = GameState.PreGameplay;
        game.GameState = GameState.PostGameplay;
        game.GoToMenu();
        Host.Step(3);
        Assert.Empty(_sdk.Events);
    }
}
