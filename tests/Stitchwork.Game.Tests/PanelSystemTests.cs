/*
 * Exercises how panels register, show and hide, how the history chooses the panel to go back to,
 * and how the input lock runs out. The constructor sets up the configuration, the registry and the
 * lock; a test then adds its panels and usually steps the host once, so that they are registered
 * before it acts on them. Many waits are computed from the configured durations, often with 0.05 s
 * added to land just past the end of a fade.
 */
namespace Stitchwork.Game.Tests;

public sealed class PanelSystemTests : GameTest
{
    // Built in the constructor: field initialisers would run before the engine is reset.
    private readonly GUIConfiguration _config;
    private readonly GUISystem _system;

    public PanelSystemTests()
    {
        // The configuration goes in first, so it is already in place when the GUI components are
        // added.
        _config = PanelFixture.Config();
        _system = PanelFixture.System();
    }

    [Fact]
    public void Panels_register_once_before_their_first_frame_and_log_their_identity()
    {
        var menu = PanelFixture.Panel(PanelNameID.Menu);
        Host.Step();
        // The panel has registered by now, so this second report must add no entry and log no
        // line; both lists are compared whole.
        _system.ReportNewPanel(menu);
        Assert.Equal([menu], _system.allGuiPanels);
        Assert.Equal(["NewPanelReported: Menu"], LogSink.Lines);
    }

    [Fact]
    public void A_panel_without_a_fade_group_warns_and_cannot_be_shown()
    {
        var o = new SceneObject("Bare");
        var panel = o.AddComponent<GUIPanel>();
        Assert.Equal(["GUI_Panel: FadeGroup not found"], LogSink.Warnings);
        // Neither call has an assertion after it: the test passes as long as they return without
        // throwing when there is no view to fade.
        panel.ShowPanel();
        panel.HidePanel();
    }

    /// <summary>
    /// In the first row Menu arrives last and wipes the two entries before it. The second row shows
    /// that a repeated panel is kept twice and not merged.
    /// </summary>
    [Theory]
    [InlineData(new[] { PanelNameID.Gameplay, PanelNameID.GameoverWin, PanelNameID.Menu }, new[] { PanelNameID.Menu })]
    [InlineData(new[] { PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.Gameplay }, new[] { PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.Gameplay })]
    public void Adding_to_the_history_appends_and_menu_starts_it_again(PanelNameID[] added, PanelNameID[] expected)
    {
        foreach (var id in added) _system.AddToHistory(id);
        Assert.Equal(expected, _system.panelHistory);
    }

    /// <summary>
    /// With fewer than two entries there is nothing below the top: a single entry is returned
    /// itself, and an empty history gives Menu.
    /// </summary>
    [Theory]
    [InlineData(new[] { PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.Pause }, PanelNameID.Gameplay)]
    [InlineData(new[] { PanelNameID.Gameplay }, PanelNameID.Gameplay)]
    [InlineData(new PanelNameID[0], PanelNameID.Menu)]
    public void GetLastFromHistory_is_the_entry_below_the_top(PanelNameID[] history, PanelNameID expected)
    {
        _system.panelHistory.AddRange(history);
        Assert.Equal(expected, _system.GetLastFromHistory());
    }

    /// <summary>
    /// The top entry is removed and Menu is shown without being added, so [Menu, Gameplay] ends as
    /// [Menu]. Menu opens even when the history was empty or is emptied by the call.
    /// </summary>
    [Theory]
    [InlineData(new[] { PanelNameID.Menu, PanelNameID.Gameplay }, new[] { PanelNameID.Menu })]
    [InlineData(new[] { PanelNameID.Menu }, new PanelNameID[0])]
    [InlineData(new PanelNameID[0], new PanelNameID[0])]
    public void OpenLastPanel_shows_the_menu_without_hiding_the_top(PanelNameID[] history, PanelNameID[] after)
    {
        var menu = PanelFixture.Panel(PanelNameID.Menu);
        var gameplay = PanelFixture.Panel(PanelNameID.Gameplay, visible: true);
        Host.Step();
        _system.panelHistory.AddRange(history);
        _system.OpenLastPanel();
        Host.StepSeconds(1f);
        Assert.Equal(after, _system.panelHistory);
        Assert.True(menu.IsPanelActiveAndVIsible());
        Assert.True(gameplay.IsPanelActiveAndVIsible());
    }

    [Fact]
    public void Closing_a_panel_below_the_top_leaves_the_history_and_moves_current_panel_below_the_top()
    {
        var settings = PanelFixture.Panel(PanelNameID.Settings, visible: true);
        Host.Step();
        _system.panelHistory.AddRange([PanelNameID.Menu, PanelNameID.Gameplay]);
        // Settings is not the top entry, so nothing is removed. The current panel still becomes
        // the entry below the top, which is Menu beneath Gameplay.
        _system.ClosePanel(PanelNameID.Settings, true);
        Assert.Equal(["NewPanelReported: Settings", "Close Settings"], LogSink.Lines);
        Assert.Equal([PanelNameID.Menu, PanelNameID.Gameplay], _system.panelHistory);
        Assert.Equal(PanelNameID.Menu, _system.currentPanel);
        Host.StepSeconds(_config.hideScreenTime + 0.05f);
        Assert.False(settings.viewGO!.ActiveSelf);
        Assert.False(settings.isPanelVisible);
    }

    [Fact]
    public void Show_fades_in_then_becomes_visible_and_interactable_with_its_events()
    {
        var panel = PanelFixture.Panel(PanelNameID.Gameplay);
        var events = new List<string>();
        // The recorder is bound before the first step and writes into the shared list, so the list
        // shows the order of events as well as their number.
        var recorder = panel.SceneObject.AddComponent<EventRecorder>();
        recorder.Bind(panel, events);
        Host.Step();
        Assert.False(panel.viewGO!.ActiveSelf);
        panel.ShowPanel();
        Assert.Equal(["PreShow"], events);
        Assert.True(panel.viewGO.ActiveSelf);
        // The view is active from the start of the fade but takes no input until the fade has
        // ended.
        Assert.False(panel.viewCG!.Interactable);
        Host.StepSeconds(_config.showScreenTime / 2);
        Assert.InRange(panel.viewCG.Alpha, 0.1f, 0.99f);
        Assert.False(panel.isPanelVisible);
        Host.StepSeconds(_config.showScreenTime / 2 + 0.05f);
        Assert.Equal(1f, panel.viewCG.Alpha);
        Assert.True(panel.isPanelVisible);
        Assert.True(panel.viewCG.Interactable);
        Assert.Equal(["PreShow", "PostShow"], events);

        // Already shown: nothing happens, nothing is scheduled.
        panel.ShowPanel();
        Host.StepSeconds(1f);
        Assert.Equal(["PreShow", "PostShow"], events);
    }

    [Fact]
    public void A_pop_panel_hides_within_the_call()
    {
        var panel = PanelFixture.Panel(PanelNameID.Pause, GUIPanelAnimType.Pop, visible: true);
        var events = new List<string>();
        panel.SceneObject.AddComponent<EventRecorder>().Bind(panel, events);
        Host.Step();
        // No host step follows before the assertions, so the alpha, the flags and both events must
        // be settled when HidePanel returns.
        panel.HidePanel();
        Assert.Equal(0f, panel.viewCG!.Alpha);
        Assert.False(panel.viewGO!.ActiveSelf);
        Assert.False(panel.isPanelVisible);
        Assert.False(panel.viewCG.Interactable);
        Assert.Equal(["PreHide", "PostHide"], events);
    }

    [Fact]
    public void Opening_a_panel_hides_another_that_is_still_fading_in_once_its_fade_ends()
    {
        var menu = PanelFixture.Panel(PanelNameID.Menu);
        var gameplay = PanelFixture.Panel(PanelNameID.Gameplay);
        var win = PanelFixture.Panel(PanelNameID.GameoverWin, visible: true);
        Host.Step();
        // The win panel was visible from the start and must end up hidden too, though it was not
        // fading when the others were opened.
        _system.OpenPanel(PanelNameID.Menu, true, true);
        Host.Step(3);
        _system.OpenPanel(PanelNameID.Gameplay, true, true);
        Assert.True(menu.viewGO!.ActiveSelf); // left alone during the call
        Host.StepSeconds(3f);
        Assert.False(menu.viewGO.ActiveSelf);
        Assert.True(gameplay.IsPanelActiveAndVIsible());
        Assert.False(win.viewGO!.ActiveSelf);
    }

    [Fact]
    public void A_panel_shown_again_while_waiting_to_hide_stays()
    {
        var menu = PanelFixture.Panel(PanelNameID.Menu);
        PanelFixture.Panel(PanelNameID.Gameplay);
        Host.Step();
        _system.OpenPanel(PanelNameID.Menu, true, true);
        Host.Step(3);
        _system.OpenPanel(PanelNameID.Gameplay, true, true);
        Host.Step(3);
        // Menu has a hide pending from the Gameplay call. Opening it again must cancel that hide,
        // or it would vanish within the 3 seconds that follow.
        _system.OpenPanel(PanelNameID.Menu, true, true);
        Host.StepSeconds(3f);
        Assert.True(menu.IsPanelActiveAndVIsible());
    }

    [Fact]
    public void A_show_during_a_fade_out_is_not_undone_by_the_fade_outs_end()
    {
        var panel = PanelFixture.Panel(PanelNameID.Gameplay, visible: true);
        Host.Step();
        panel.HidePanel();
        Host.StepSeconds(0.3f);
        panel.ShowPanel();
        // Long enough for the interrupted fade-out to have reached its end, where a leftover
        // completion step would switch the view off again.
        Host.StepSeconds(1.5f);
        Assert.True(panel.IsPanelActiveAndVIsible());
        Assert.True(panel.isPanelVisible);
    }

    [Fact]
    public void LockForTime_while_locked_does_not_extend_the_lock()
    {
        var gate = GUIEventSystemLock.instance!;
        Host.Step();
        gate.LockForTime();
        Assert.False(gate.es!.Enabled);
        Host.StepSeconds(0.1f);
        gate.LockForTime();
        // The check comes about 0.22 s after the first call but only 0.12 s after the second. It
        // can tell a kept timer from a restarted one only while the lock time lies between those
        // two values.
        Host.StepSeconds(0.12f);
        Assert.False(gate.locked);
        Assert.True(gate.es.Enabled);
    }

    [Fact]
    public void A_lock_for_time_ends_on_real_time_while_game_time_stands_still()
    {
        var gate = GUIEventSystemLock.instance!;
        Host.Step();
        // Stops game time, so a timer counting scaled time would never run out and the gate would
        // stay locked.
        Clock.TimeScale = 0f;
        gate.LockForTime();
        Host.StepSeconds(gate.lockTimer + 0.05f);
        Assert.False(gate.locked);
        Assert.True(gate.es!.Enabled);
    }

    [Theory]
    [InlineData(GUIPanelAnimType.Fade)]
    [InlineData(GUIPanelAnimType.Pop)]
    public void A_panel_hidden_while_it_fades_in_never_becomes_interactable(GUIPanelAnimType anim)
    {
        var panel = PanelFixture.Panel(PanelNameID.Settings, anim);
        Host.Step();
        panel.ShowPanel();
        Host.StepSeconds(_config.showScreenTime / 3);
        panel.HidePanel();
        // Waits out both durations in full, so that a late end of the fade-in would show up as an
        // interactable panel.
        Host.StepSeconds(_config.showScreenTime + _config.hideScreenTime);
        Assert.False(panel.viewGO!.ActiveSelf);
        Assert.False(panel.viewCG!.Interactable);
    }

    [Fact]
    public void ButtonOnClick_of_a_panel_locks_the_input()
    {
        var panel = PanelFixture.Panel(PanelNameID.Menu, visible: true);
        Host.Step();
        panel.ButtonOnClick();
        Assert.True(GUIEventSystemLock.instance!.locked);
    }

    [Fact]
    public void FadeGroupAnimator_fades_in_and_out_on_its_own_clock()
    {
        var o = new SceneObject("Sub");
        var view = new SceneObject("View");
        view.Transform.SetParent(o.Transform);
        var group = view.AddComponent<FadeGroup>();
        var animator = o.AddComponent<GUIFadeGroupAnimator>();
        view.SetActive(false);
        Host.Step();
        Clock.TimeScale = 0f;
        // Game time is stopped here, so only the independent timer can bring the fade to its end.
        // ClosePanel below is called without that argument, after the time scale is back at 1.
        animator.OpenPanel(independentTimer: true);
        Host.StepSeconds(_config.showPopupTime + 0.05f);
        Assert.True(animator.isPanelVisible);
        Assert.Equal(1f, group.Alpha);
        Clock.TimeScale = 1f;
        animator.ClosePanel();
        Host.StepSeconds(_config.hidePopusTime + 0.05f);
        Assert.False(animator.isPanelVisible);
        Assert.False(view.ActiveSelf);
    }
}
