using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The pause and the back key in the shipped scene with the shipped first levels, played through
/// the real pointer path and the keys: under the pause the board is still and takes no pointer,
/// and Escape only ever goes back to a screen of the game's present state.
/// </summary>
public sealed class PauseAndBackTests : GameTest
{
    private static readonly string[] FirstLevelLoop = ["T1", "T2", "B2", "B1"];

    private readonly PointerDriver _pointer;

    public PauseAndBackTests()
    {
        GameBoot.LoadGameplayScene();
        _pointer = new PointerDriver(Host);
        Host.StepSeconds(1f);
    }

    private static GameManager Game => GameManager.instance;
    private static Needle Needle => EnviroManager.instance.Needle;

    /// <summary>A tap away from the holes starts the level that the menu shows.</summary>
    private void TapToPlay()
    {
        _pointer.PressAt(new Vector3(0f, 0f, -3f));
        Host.Step(3);
        _pointer.Release();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
    }

    private Vector3 Hole(string name) => Array.Find(Game.currentLevel!.AllHoles, h => h.Name == name)!.Transform.Position;

    private void Sew(string[] loop)
    {
        foreach (var hole in loop) _pointer.Stitch(Needle, Hole(hole));
        _pointer.Hover(Hole(loop[0]));
        Host.Step();
        for (int i = 0; i < 120 && Needle.IsAnimating; i++) Host.Step();
        _pointer.Release();
        Host.Step();
    }

    private void Key(Keys key)
    {
        Host.Input.PressKey(key);
        Host.Step();
    }

    private void Back()
    {
        Host.Input.PressBack();
        Host.Step();
    }

    /// <summary>A click on a button, named as "panel object/button object".</summary>
    private void Click(string buttonPath)
    {
        var button = Scene.Active.FindAll<Button>(includeInactive: true)
            .Single(b => b.GetComponentInParent<GUIPanel>()!.SceneObject.Name + "/" + b.SceneObject.Name == buttonPath);
        Host.Input.Press(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>The panels whose view is up, by identity.</summary>
    private static PanelNameID[] Up() =>
        GUISystem.instance!.allGuiPanels.Where(p => p.viewGO!.ActiveSelf).Select(p => p.nameID).ToArray();

    [Fact]
    public void A_level_sewn_under_the_pause_popup_is_not_sewn_and_play_resumes_where_it_was()
    {
        TapToPlay();
        TimeManager.instance.SetTimeScale(0.5f, 0f);
        Click("GameplayPanel/PauseButton");
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.Equal(0f, Clock.TimeScale);

        // The whole winning loop, dragged blind under the popup, picks nothing.
        var needleAt = Needle.Transform.Position;
        Sew(FirstLevelLoop);
        Host.StepSeconds(3f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.DoesNotContain(Game.currentLevel!.AllHoles, h => h.IsTaken);
        Assert.Empty(Game.currentLevel.GetComponentsInChildren<ThreadController>());
        Assert.Equal(needleAt, Needle.Transform.Position);
        Assert.Equal([PanelNameID.Pause], Up());
        Assert.True(GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.Pause).IsPanelActiveAndVIsible());

        Click("PausePanel/ResumeButton");
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal(0.5f, Clock.TimeScale);
        TimeManager.instance.SetTimeScale(1f, 0f);
        Host.StepSeconds(1f);
        Assert.Equal([PanelNameID.Gameplay], Up());
        Sew(FirstLevelLoop);
        Host.StepSeconds(3f);
        Assert.Equal(GameState.GameOverWin, Game.GameState);
    }

    [Fact]
    public void P_and_Space_pause_and_resume_without_starting_the_level_anew_and_scaled_waits_wait()
    {
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        TapToPlay();
        var secondHint = TutorialManager.instance.L0P1!;
        Key(Keys.P);
        Assert.Equal(GameState.Pause, Game.GameState);
        Host.StepSeconds(5f);
        Assert.False(secondHint.ActiveSelf); // its 2 s wait is on game time
        Key(Keys.Space);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal(1f, Clock.TimeScale);
        Host.StepSeconds(0.8f);
        Assert.False(secondHint.ActiveSelf);
        Host.StepSeconds(0.4f);
        Assert.True(secondHint.ActiveSelf);
        Assert.Single(analytics.Events, e => !e.Finished);

        // Half a loop sewn before the pause and let go under it is kept for the resume, as between clicks.
        _pointer.Stitch(Needle, Hole("T1"));
        _pointer.Stitch(Needle, Hole("T2"));
        Key(Keys.P);
        _pointer.Release();
        Host.StepSeconds(1f);
        Assert.Equal(2, Game.currentLevel!.GetComponentsInChildren<ThreadController>().Count);
        Key(Keys.P);
        Host.Step();
        Assert.Equal(2, Game.currentLevel.GetComponentsInChildren<ThreadController>().Count);
        Assert.Equal(2, Game.currentLevel.RunHoles.Count);
        // Escape drops it; the next Escape pauses.
        Key(Keys.Escape);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Host.Step();
        Assert.Empty(Game.currentLevel.GetComponentsInChildren<ThreadController>());

        Key(Keys.Space);
        Assert.Equal(GameState.Pause, Game.GameState);
        Key(Keys.P);
        Assert.Equal(GameState.Gameplay, Game.GameState);
    }

    [Fact]
    public void R_restarts_the_level_from_play_and_from_the_pause_with_time_running()
    {
        TapToPlay();
        var first = Game.currentLevel;
        Key(Keys.R);
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.NotSame(first, Game.currentLevel);

        var second = Game.currentLevel;
        Key(Keys.P);
        Key(Keys.R);
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.NotSame(second, Game.currentLevel);
        Assert.Equal(1f, Clock.TimeScale);
        Host.StepSeconds(1.5f); // the popup ends its fade-in before it fades out
        Assert.Equal([PanelNameID.Gameplay], Up());

        // In the menu R does nothing.
        Key(Keys.P);
        Host.StepSeconds(1f); // the popup takes clicks once it has come up
        Click("PausePanel/MenuButton");
        LevelFixture.StepUntil(Host, GameState.Menu);
        Assert.Equal(1f, Clock.TimeScale);
        Key(Keys.R);
        Host.Step(3);
        Assert.Equal(GameState.Menu, Game.GameState);
    }

    /// <summary>Sews the first level's winning loop and counts the frames from its close to the win.</summary>
    private int FramesToTheWin(int pauseAt)
    {
        TapToPlay();
        Sew(FirstLevelLoop);
        for (int frame = 1; frame < 600; frame++)
        {
            if (frame == pauseAt) Host.Input.PressKey(Keys.P);
            Host.Step();
            if (Game.GameState == GameState.GameOverWin) return frame;
        }
        return -1;
    }

    [Fact]
    public void A_win_that_comes_due_in_the_frame_the_game_pauses_waits_for_the_resume()
    {
        int winFrame = FramesToTheWin(pauseAt: -1);
        Assert.True(winFrame > 0);

        // The same play again from a fresh start, with the pause pressed in the frame the win came in.
        EngineState.Reset();
        Log.Sink = LogSink;
        Engine.Input.Source = Host.Input;
        Storage.DataFolder = DataFolder;
        PlayerProgressHelper.DeleteSaveFiles();
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        Assert.Equal(-1, FramesToTheWin(pauseAt: winFrame));
        Assert.Equal(GameState.Pause, Game.GameState);
        Key(Keys.P);
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.GameOverWin, Game.GameState);
    }

    [Fact]
    public void Losing_the_window_during_play_pauses_and_saves()
    {
        TapToPlay();
        FrameLoop.ApplicationPaused(true);
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.True(File.Exists(PlayerProgressHelper.SaveFilePath));
        FrameLoop.ApplicationPaused(false);
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.Equal([PanelNameID.Pause], Up());
    }

    [Theory]
    [InlineData(GameState.GameOverWin)]
    [InlineData(GameState.GameOverLose)]
    public void Escape_on_the_win_or_the_lose_card_goes_to_the_menu_and_the_cards_Levels_to_the_level_map(GameState outcome)
    {
        void Finish()
        {
            TapToPlay();
            if (outcome == GameState.GameOverWin) Game.OnLevelWin();
            else Game.OnLevelLose();
            Host.StepSeconds(3f);
            Assert.Equal(outcome, Game.GameState);
        }
        Finish();
        Back();
        Host.StepSeconds(1.5f);
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.Equal([PanelNameID.Menu], Up());

        Finish();
        Click((outcome == GameState.GameOverWin ? "WinPanel" : "LosePanel") + "/MapButton");
        Host.StepSeconds(1.5f);
        Assert.Equal(GameState.LevelMap, Game.GameState);
    }

    [Fact]
    public void Escape_does_nothing_on_the_menu_and_pauses_and_resumes_play_never_showing_a_past_screen()
    {
        Back();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.Equal([PanelNameID.Menu], Up());

        // Through a won first level to the second: the win screen lies in the history below.
        TapToPlay();
        Sew(FirstLevelLoop);
        Host.StepSeconds(3f);
        Assert.Equal(GameState.GameOverWin, Game.GameState);
        Host.StepSeconds(1f);
        Click("WinPanel/NextButton");
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Host.StepSeconds(1f);

        Back();
        Assert.Equal(GameState.Pause, Game.GameState);
        Host.StepSeconds(1f);
        Assert.Equal([PanelNameID.Pause], Up());
        Back();
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Host.StepSeconds(1f);
        Assert.Equal([PanelNameID.Gameplay], Up());
        Assert.Equal(1, Game.Progress.Level);
    }
}
