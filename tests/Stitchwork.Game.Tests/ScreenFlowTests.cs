/*
 * Announces game states over the messenger, steps simulated time, and checks which panels show and
 * what GUISystem.panelHistory records. The constructor builds the configuration, the system and
 * one panel for each PanelNameID, then steps a frame before any test body runs. A test sends a
 * state with Announce, lets delays and fades pass with Host.StepSeconds, and reads the panels
 * back. Showing looks at the view's active flag alone, so it suits checks made within the
 * announcement; IsPanelActiveAndVIsible is asked after a second has passed.
 */
namespace Stitchwork.Game.Tests;

public sealed class ScreenFlowTests : GameTest
{
    // Built in the constructor: field initialisers would run before the engine is reset.
    private readonly GUIConfiguration _config;
    private readonly GUISystem _system;
    private readonly Dictionary<PanelNameID, GUIPanel> _panels = new();

    public ScreenFlowTests()
    {
        _config = PanelFixture.Config();
        _system = PanelFixture.System();
        foreach (var id in Enum.GetValues<PanelNameID>()) _panels[id] = PanelFixture.Panel(id);
        Host.Step();
    }

    /// <summary>
    /// The message carries the next state first and the previous one second. Only the restart test
    /// passes a previous state of its own.
    /// </summary>
    private static void Announce(GameState next, GameState previous = GameState.Gameplay) =>
        Messenger<GameState, GameState>.Broadcast(Message.PreGameStateChange, next, previous);

    private bool Showing(PanelNameID id) => _panels[id].viewGO!.ActiveSelf;

    /// <summary>
    /// The third argument is the whole history expected after Menu and then the state. Menu
    /// announced twice leaves one entry, and Pause and Settings open their panels without being
    /// recorded.
    /// </summary>
    [Theory]
    [InlineData(GameState.Menu, PanelNameID.Menu, new[] { PanelNameID.Menu })]
    [InlineData(GameState.Gameplay, PanelNameID.Gameplay, new[] { PanelNameID.Menu, PanelNameID.Gameplay })]
    [InlineData(GameState.GameOverWin, PanelNameID.GameoverWin, new[] { PanelNameID.Menu, PanelNameID.GameoverWin })]
    [InlineData(GameState.Pause, PanelNameID.Pause, new[] { PanelNameID.Menu })]
    [InlineData(GameState.Settings, PanelNameID.Settings, new[] { PanelNameID.Menu })]
    public void Each_state_opens_its_panel_within_the_announcement(GameState state, PanelNameID panel, PanelNameID[] history)
    {
        Announce(GameState.Menu);
        Host.StepSeconds(1f);
        Announce(state);
        // No frame has been stepped since the announcement, so the panel must open inside the
        // broadcast itself.
        Assert.True(Showing(panel));
        Assert.Equal(history, _system.panelHistory);
        Host.StepSeconds(1f);
        // After a second the announced panel is the only visible one, so the menu shown first must
        // have gone, under Pause and Settings too.
        foreach (var (id, p) in _panels) Assert.Equal(id == panel, p.IsPanelActiveAndVIsible());
    }

    [Theory]
    [InlineData(GameState.PreGameplay)]
    [InlineData(GameState.PostGameplay)]
    [InlineData(GameState.SplashScreen)]
    [InlineData(GameState.Yardstick)]
    public void States_without_a_panel_leave_the_shown_one(GameState state)
    {
        Announce(GameState.Gameplay);
        Host.StepSeconds(1f);
        Announce(state);
        Host.StepSeconds(1f);
        Assert.True(_panels[PanelNameID.Gameplay].IsPanelActiveAndVIsible());
    }

    [Fact]
    public void The_lose_panel_opens_after_its_delay_of_game_time_while_the_game_is_still_lost()
    {
        Announce(GameState.Gameplay);
        Host.StepSeconds(1f);
        Announce(GameState.GameOverLose);
        Assert.False(Showing(PanelNameID.GameoverLose));
        // At time scale zero even more than the whole delay brings nothing up: the delay counts
        // game time, not host time.
        Clock.TimeScale = 0f;
        Host.StepSeconds(_config.losePanelDelay + 1f);
        Assert.False(Showing(PanelNameID.GameoverLose));
        Clock.TimeScale = 1f;
        Host.StepSeconds(_config.losePanelDelay - 0.1f);
        Assert.False(Showing(PanelNameID.GameoverLose));
        // 0.1 seconds short of the delay plus 0.15 ends 0.05 past it, which brackets the moment of
        // opening.
        Host.StepSeconds(0.15f);
        Assert.True(Showing(PanelNameID.GameoverLose));
        Assert.Equal([PanelNameID.Gameplay, PanelNameID.GameoverLose], _system.panelHistory);
    }

    [Fact]
    public void A_restart_within_the_lose_delay_leaves_the_fresh_level_uncovered_until_it_is_lost_in_turn()
    {
        Announce(GameState.Gameplay);
        Host.StepSeconds(1f);
        Announce(GameState.GameOverLose);
        Host.StepSeconds(0.5f);
        Announce(GameState.PreGameplay, GameState.GameOverLose);
        Announce(GameState.Gameplay, GameState.PreGameplay);
        // By now the delay plus 0.5 seconds has passed since the loss, so an opening still pending
        // from it would have shown.
        Host.StepSeconds(_config.losePanelDelay);
        Assert.False(Showing(PanelNameID.GameoverLose));
        Assert.True(Showing(PanelNameID.Gameplay));

        // Lost again: the panel waits the whole delay from this loss, not from the first.
        Announce(GameState.GameOverLose);
        Host.StepSeconds(_config.losePanelDelay - 0.1f);
        Assert.False(Showing(PanelNameID.GameoverLose));
        Host.StepSeconds(0.15f);
        Assert.True(Showing(PanelNameID.GameoverLose));
    }

    [Fact]
    public void Closing_the_pause_panel_reopens_gameplay_with_history()
    {
        Announce(GameState.Gameplay);
        Host.StepSeconds(1f);
        Announce(GameState.Pause);
        Host.StepSeconds(1f);
        Assert.False(Showing(PanelNameID.Gameplay));
        GUIManager.instance!.ClosePausePanel();
        Host.StepSeconds(1f);
        Assert.True(_panels[PanelNameID.Gameplay].IsPanelActiveAndVIsible());
        Assert.False(Showing(PanelNameID.Pause));
        // Reopening gameplay adds a second Gameplay entry, while the pause panel leaves none.
        Assert.Equal([PanelNameID.Gameplay, PanelNameID.Gameplay], _system.panelHistory);
    }

    [Fact]
    public void A_second_screen_flow_removes_itself()
    {
        var second = new SceneObject("GUI 2");
        second.AddComponent<GUIManager>();
        Host.Step();
        Assert.True(second.IsDestroyed);
        // The first flow must still answer announcements once the duplicate is gone.
        Announce(GameState.Menu);
        Assert.Equal([PanelNameID.Menu], _system.panelHistory);
    }

    [Fact]
    public void Hiding_the_whole_interface_leaves_panels_working()
    {
        var gui = GUIManager.instance!.GetComponent<FadeGroup>()!;
        Assert.Equal(1f, gui.Alpha);
        _config.GuiVisible = false;
        // The handler is called by hand after the value is set, and the alpha is read without
        // stepping a frame, so the call itself must apply it.
        _config.OnGuiVisibleValueChanged();
        Assert.Equal(["OnGuiVisibleValueChanged"], LogSink.Lines[^1..]);
        Assert.Equal(0f, gui.Alpha);
        Announce(GameState.Menu);
        Host.StepSeconds(1f);
        // A panel counts as visible by its own state, even while the alpha of the whole interface
        // is 0.
        Assert.True(_panels[PanelNameID.Menu].IsPanelActiveAndVIsible());
    }
}
