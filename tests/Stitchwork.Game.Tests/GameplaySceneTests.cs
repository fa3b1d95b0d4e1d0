/*
 * Runs the gameplay scene without a window by stepping the host, then checks which panel is up,
 * what its labels say and which state the game is in. In the first class the constructor sets up
 * levels and loads the scene; tests then act through pointer presses or direct calls on
 * GameManager, and step on until fades and state changes are over before they look. Controls are
 * found by their path in the scene. The second class loads the scene itself and measures what
 * steady frames allocate.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The designers' gameplay scene: its panels follow the game through a level, driven by the pointer as a player would.</summary>
public sealed class GameplaySceneTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own load of the scene. The
    /// levels are set up before that load.
    /// </summary>
    public GameplaySceneTests()
    {
        LevelFixture.Levels(3, withTable: false);
        GameBoot.LoadGameplayScene();
    }

    [Fact]
    public void The_shipped_gameplay_scene_loads_and_enters_the_menu()
    {
        Host.Step();
        Assert.Equal(GameState.Menu, GameManager.instance.GameState);
        Assert.Contains("GameManager state change from Menu to Menu", LogSink.Lines);
        Assert.Empty(LogSink.Warnings);
    }

    private static GUIPanel Panel(PanelNameID id) => GUISystem.instance!.allGuiPanels.Single(p => p.nameID == id);

    /// <summary>
    /// Inactive objects count, because the controls of a closed panel sit under a view that is
    /// switched off. Single throws unless exactly one T has the path, so a renamed or doubled
    /// object fails here.
    /// </summary>
    private static T Find<T>(string path) where T : Component =>
        Scene.Active.FindAll<T>(includeInactive: true).Single(c => PathOf(c.Transform) == path);

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    private void Click(string buttonPath)
    {
        var at = Find<Button>(buttonPath).GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release get a step each, so one frame runs with the pointer down and the next
        // with it up.
        Host.Input.Press(at);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>
    /// Also requires the view of every other panel to be off, so a panel still fading out fails the
    /// check; callers step past the fades first.
    /// </summary>
    private static void Shows(PanelNameID id)
    {
        foreach (var panel in GUISystem.instance!.allGuiPanels)
            Assert.True(panel.nameID == id ? panel.IsPanelActiveAndVIsible() : !panel.viewGO!.ActiveSelf, $"{panel.nameID} while {id} should show");
    }

    [Fact]
    public void The_needle_shows_through_the_cloth_that_hides_it()
    {
        var renderers = Find<Needle>("Needle").SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty list, so the count is checked before it.
        Assert.Equal(3, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.ShowWhenHidden, $"{PathOf(r.Transform)} should show when hidden"));
    }

    [Fact]
    public void Every_button_first_locks_the_input_through_its_own_panel()
    {
        var buttons = Scene.Active.FindAll<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var first = button.OnClick.Calls[0];
            Assert.True(first.Operation == nameof(GUIPanel.ButtonOnClick) && first.Target == button.GetComponentInParent<GUIPanel>(),
                $"{PathOf(button.Transform)} should call its panel's ButtonOnClick first");
            // One call locks the input and at least one more does the button's work, hence two.
            Assert.True(button.OnClick.Calls.Count >= 2, $"{PathOf(button.Transform)} does nothing");
        }
    }

    [Fact]
    public void A_player_goes_from_the_menu_through_a_win_to_the_second_level()
    {
        Host.StepSeconds(1f);
        Assert.Equal(8, GUISystem.instance!.allGuiPanels.Count);
        Shows(PanelNameID.Menu);
        Assert.Equal("Level 1", GuiMenuPanel.instance.LevelText!.Text);

        Host.Input.Press(new Vector2(270, 400));
        Host.Step(3);
        Host.Input.Release();
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Host.StepSeconds(1f);
        Shows(PanelNameID.Gameplay);
        Assert.Equal("Level 1", Find<TextLabel>("GUI/GameplayPanel/View/TopBar/LevelLabel").Text);
        Assert.Equal("0.00$", GUIGameplayPanel.instance.CoinsCountText!.DisplayText);

        GameManager.instance.OnLevelWin();
        Host.StepSeconds(1f);
        Shows(PanelNameID.GameoverWin);
        Assert.Equal("Level 1 complete", Find<TextLabel>("GUI/WinPanel/View/Card/Level").Text);

        Click("GUI/WinPanel/View/Card/Buttons/NextButton");
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Host.StepSeconds(1f);
        Shows(PanelNameID.Gameplay);
        Assert.Equal("Level 2", Find<TextLabel>("GUI/GameplayPanel/View/TopBar/LevelLabel").Text);
    }

    [Fact]
    public void A_tap_while_the_menu_still_fades_in_leaves_no_menu_over_the_level()
    {
        Host.StepSeconds(0.3f);
        Host.Input.Press(new Vector2(270, 260));
        // 18 frames at 60 fps hold the press for another 0.3 s; the two seconds after it give a
        // late fade time to bring the menu back, which Shows would catch.
        Host.Step(18);
        Host.Input.Release();
        Host.StepSeconds(2f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Shows(PanelNameID.Gameplay);
    }

    [Fact]
    public void The_pause_control_opens_its_panel_and_resume_returns_to_play()
    {
        Host.StepSeconds(0.2f); // the first level is in the scene
        GameManager.instance.StartFirstLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Host.StepSeconds(1f);
        Click("GUI/GameplayPanel/View/TopBar/PauseButton");
        Host.StepSeconds(1f);
        Shows(PanelNameID.Pause);
        Click("GUI/PausePanel/View/Card/ResumeButton");
        Host.StepSeconds(1f);
        Shows(PanelNameID.Gameplay);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
    }

    [Fact]
    public void A_loss_opens_the_lose_panel_later_and_try_again_restarts_the_level()
    {
        Host.StepSeconds(0.2f);
        GameManager.instance.StartFirstLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Host.StepSeconds(1f);
        GameManager.instance.OnLevelLose();
        // The delay is read from the configuration, so the wait follows a change to it; the extra
        // second covers the panel's opening.
        Host.StepSeconds(GUIConfiguration.instance.losePanelDelay + 1f);
        Shows(PanelNameID.GameoverLose);
        Click("GUI/LosePanel/View/Card/Buttons/RetryButton");
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Host.StepSeconds(1f);
        Shows(PanelNameID.Gameplay);
        // Progress counts from 0, so a loss and a retry leave the player on the first level.
        Assert.Equal(0, GameManager.instance.Progress.Level);
    }
}

public sealed class GameplaySceneAllocationTests : GameTest
{
    /// <summary>Steady frames of the shipped scene in <paramref name="state"/>, with panels, tutorial hand and effects live.</summary>
    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.GameOverWin)]
    public void A_steady_frame_of_the_screens_allocates_nothing(GameState state)
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.3f);
        var game = GameManager.instance;
        if (state != GameState.Menu)
        {
            game.StartFirstLevel();
            LevelFixture.StepUntil(Host, GameState.Gameplay);
        }
        // The win is reached through Gameplay, as the block above has already started the level
        // for this state.
        if (state == GameState.GameOverWin) game.OnLevelWin();
        Host.StepSeconds(4f); // fades over, confetti gone, the hand well into its cycle
        // The counter covers this thread only and does not fall when garbage is collected, so one
        // allocation in the 30 frames fails the test. Reading it after the warm-up leaves loading
        // and first-use allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
