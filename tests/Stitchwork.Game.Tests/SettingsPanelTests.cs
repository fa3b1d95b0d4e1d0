/*
 * Drives the whole game scene from outside: a test sends presses and keys to Host.Input, steps the
 * host so that frames run, then compares what the scene shows with the settings in memory and on
 * disk. Scene objects are found by the end of their path, so renaming or moving one in the scene
 * breaks the tests that name it. Time passes through the host's steps, so a press needs enough of
 * them for fades and input locks to end before the next check. The constructor leaves the scene at
 * the menu, where the tests begin.
 */
namespace Stitchwork.Game.Tests;

/// <summary>
/// The settings popup and the keys card in the shipped scene, worked with the mouse through the
/// real pointer path and with the keyboard: over the menu and over the pause, each change saved at
/// once, Escape closing only the popup on top.
/// </summary>
public sealed class SettingsPanelTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test loads the scene afresh; the second
    /// of steps lets it settle before the first press.
    /// </summary>
    public SettingsPanelTests()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
    }

    private static GameManager Game => GameManager.instance;

    /// <summary>
    /// Single throws when no component of type T matches or more than one does, so the path must be
    /// long enough to be unique: SettingsButton alone would fit both the menu's and the pause
    /// panel's. Inactive objects count too, which lets a test ask about a hidden ring or question.
    /// </summary>
    private static T Find<T>(string path) where T : Component =>
        Scene.Active.FindAll<T>(includeInactive: true).Single(c => PathOf(c.SceneObject).EndsWith(path, StringComparison.Ordinal));

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// Presses the screen at the middle of the object's rectangle, not the object itself, so the
    /// press goes to whatever takes the pointer there. The step before the release gives the press
    /// a frame of its own.
    /// </summary>
    private void Click(string path)
    {
        var rect = Find<RectTransform>(path).ScreenRect;
        Host.Input.Press(rect.Center);
        Host.Step();
        Host.Input.Release();
        Host.StepSeconds(0.8f); // the input lock after a press, and the popup's fade
    }

    /// <summary>
    /// Runs a single frame, so a caller whose key opens or closes a panel must step on until the
    /// fade is over.
    /// </summary>
    private void Key(Keys key)
    {
        Host.Input.PressKey(key);
        Host.Step();
    }

    private static PanelNameID? Top => GUISystem.instance!.TopOpenPanel()?.nameID;

    private static string Text(string path) => Find<TextLabel>(path).Text;

    [Fact]
    public void The_gear_opens_the_settings_over_the_menu_without_starting_the_level_and_each_button_saves_its_setting()
    {
        Click("MenuPanel/View/SettingsButton");
        Assert.Equal(PanelNameID.Settings, Top);
        Assert.Equal(GameState.Menu, Game.GameState);

        Click("SettingsPanel/View/Card/Mute");
        Click("SettingsPanel/View/Card/Fullscreen");
        Click("SettingsPanel/View/Card/Palette");
        // Two presses take the text size from 100 through 125 to 150.
        Click("SettingsPanel/View/Card/TextSize");
        Click("SettingsPanel/View/Card/TextSize");
        Assert.Equal("Smooth edges: auto, on", Text("Card/SmoothEdges"));
        // Each press moves the choice on: auto to on, on to off and, further down, off back to
        // auto.
        Click("SettingsPanel/View/Card/SmoothEdges");
        Assert.Equal("Smooth edges: on", Text("Card/SmoothEdges"));
        Click("SettingsPanel/View/Card/SmoothEdges"); // the window keeps its smoothing until the next start, and says so
        Assert.Equal(("Sound: off", "Full screen: on", "Colours: colour-blind safe", "Text size: 150 %", "Smooth edges: off (next start)"),
            (Text("Card/Mute"), Text("Card/Fullscreen"), Text("Card/Palette"), Text("Card/TextSize"), Text("Card/SmoothEdges")));
        // Read from the file and not from Settings, which shows that the presses alone wrote it:
        // the popup is still open and no save was asked for.
        var saved = SettingsFile.Read();
        Assert.Equal((true, true, ColorPalette.ColorBlindSafe, 150, SmoothEdges.Off), (saved.Mute, saved.Fullscreen, saved.Palette, saved.TextSize, saved.SmoothEdges));
        Settings.SetRenderer("llvmpipe (LLVM 15.0.6, 256 bits)");
        Click("SettingsPanel/View/Card/SmoothEdges"); // auto on a software renderer: off, from the next start
        Assert.Equal("Smooth edges: auto, off (next start)", Text("Card/SmoothEdges"));
        // The text size reaches the canvas as a factor: 150 / 100 = 1.5.
        Assert.Equal(1.5f, Find<Canvas>("GUI").TextScale);
        Assert.Equal(GameState.Menu, Game.GameState); // no press on the popup reached the board or the menu

        Click("SettingsPanel/View/Card/Done");
        Assert.Equal(PanelNameID.Menu, Top);
    }

    [Fact]
    public void A_drag_across_a_slider_sets_its_volume()
    {
        Click("MenuPanel/View/SettingsButton");
        var slider = Find<Slider>("Card/MusicVolume");
        var rect = slider.Track!.ScreenRect;
        // Pressed at nine tenths and let go at a quarter, so 0.25 can only come from the drag and
        // not from the press. Once the slider is held, only the horizontal place counts.
        Host.Input.Press(new System.Numerics.Vector2(rect.X + rect.Width * 0.9f, rect.Center.Y));
        Host.Step();
        Host.Input.MoveTo(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y + 40f)); // off the track, still held
        Host.Step();
        Host.Input.Release();
        Host.Step();
        Assert.Equal(0.25f, Settings.MusicVolume, 3);
        Assert.Equal(0.25f, SettingsFile.Read().MusicVolume, 3);
        Assert.Equal(GameState.Menu, Game.GameState);
    }

    [Fact]
    public void The_keyboard_works_the_panel_the_first_key_only_showing_the_focus()
    {
        Click("MenuPanel/View/SettingsButton");
        var ring = Find<RectTransform>("SettingsPanel/View/Card/FocusRing");
        Assert.False(ring.SceneObject.ActiveSelf);
        Key(Keys.Right); // shows the ring on the first control, changes nothing
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(1f, Settings.SoundVolume);
        // Each Left takes a tenth off, 1 to 0.9 to 0.8; three decimals are compared because tenths
        // are not exact in a float.
        Key(Keys.Left);
        Key(Keys.Left);
        Assert.Equal(0.8f, Settings.SoundVolume, 3);
        Key(Keys.Down);
        Key(Keys.Down); // to the mute button
        Assert.Equal(Find<RectTransform>("Card/Mute").ScreenRect.Center, ring.ScreenRect.Center);
        Key(Keys.Enter);
        Assert.True(Settings.Mute);
        // Mute is the third control, so two presses reach the first and the third press wraps
        // round.
        Key(Keys.Up);
        Key(Keys.Up);
        Key(Keys.Up); // round to the last control
        Assert.Equal(Find<RectTransform>("Card/ResetProgress").ScreenRect.Center, ring.ScreenRect.Center);
    }

    [Fact]
    public void Reset_progress_asks_first_and_keep_it_keeps_it()
    {
        // A reset leaves level 0, so a stored 4 tells a kept save from a wiped one.
        Game.Progress.Level = 4;
        Game.UpdateProgress();
        Click("MenuPanel/View/SettingsButton");
        Click("SettingsPanel/View/Card/ResetProgress");
        Assert.True(Find<TextLabel>("Card/ResetQuestion").SceneObject.ActiveSelf);
        Assert.False(Find<Button>("Card/ResetProgress").SceneObject.ActiveSelf);
        Click("SettingsPanel/View/Card/ResetNo");
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);

        Click("SettingsPanel/View/Card/ResetProgress");
        Click("SettingsPanel/View/Card/ResetYes");
        Host.StepSeconds(1f);
        Assert.Equal(0, Game.Progress.Level);
        Assert.Equal(0, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.Equal(PanelNameID.Menu, Top);
        // The label counts from one: level index 0 shows as Level 1.
        Assert.Equal("Level 1", GuiMenuPanel.instance.LevelText!.Text);
    }

    [Fact]
    public void Over_the_pause_the_settings_and_keys_stack_and_Escape_closes_one_at_a_time()
    {
        // A press at this spot, held for three frames, takes the menu into gameplay, where the
        // pause can be opened.
        Host.Input.Press(new System.Numerics.Vector2(270, 480));
        Host.Step(3);
        Host.Input.Release();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Key(Keys.P);
        Host.StepSeconds(0.8f);
        Click("PausePanel/View/Card/SettingsButton");
        Assert.Equal(PanelNameID.Settings, Top);
        Click("SettingsPanel/View/Card/Keys");
        Assert.Equal(PanelNameID.Keys, Top);
        Assert.Equal("Ctrl+Z", Text("KeysCard/View/Card/RowUndo/Keys"));

        Key(Keys.Space); // neither resumes nor closes anything under the popups
        Key(Keys.R);
        Assert.Equal(GameState.Pause, Game.GameState);
        // Each PressBack takes the top panel only: first the keys, which uncovers the settings,
        // then the settings, which uncovers the pause.
        Host.Input.PressBack();
        Host.StepSeconds(0.8f);
        Assert.Equal(PanelNameID.Settings, Top);
        Host.Input.PressBack();
        Host.StepSeconds(0.8f);
        Assert.Equal(PanelNameID.Pause, Top);
        Assert.Equal(GameState.Pause, Game.GameState);
        // Opened straight from the pause this time, so Back must lead to the pause and not to the
        // settings.
        Click("PausePanel/View/Card/KeysButton");
        Assert.Equal(PanelNameID.Keys, Top);
        Click("KeysCard/View/Card/Back");
        Assert.Equal(PanelNameID.Pause, Top);
        Host.Input.PressBack();
        Host.StepSeconds(0.8f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
    }

    /// <summary>
    /// Each frame while panels come and go: a panel on its way out shows above a trace only while no
    /// other panel does, so no frame shows two cards' texts over each other.
    /// </summary>
    [Fact]
    public void Escape_through_the_keys_and_the_settings_never_shows_a_card_going_over_another()
    {
        // Gathered and not asserted on the spot, so that a failure can list the first ten bad
        // frames with each panel's name and opacity.
        var overlaps = new List<string>();
        void Watch(float seconds)
        {
            for (int frame = 0; frame < (int)(seconds * 60); frame++)
            {
                Host.Step();
                // Two panels above the trace are fine while neither is leaving, such as the
                // settings standing over the pause. A frame is recorded only when one of them is
                // fading out, for example "Settings at 1.00 and Keys at 0.40 going".
                var up = GUISystem.instance!.allGuiPanels.Where(p => p.viewGO!.ActiveSelf && p.viewCG!.Alpha > GUISystem.OutgoingTrace).ToList();
                if (up.Count > 1 && up.Any(p => p.IsFadingOut))
                    overlaps.Add(string.Join(" and ", up.Select(p => $"{p.nameID} at {p.viewCG!.Alpha:0.00}{(p.IsFadingOut ? " going" : "")}")));
            }
        }
        Host.Input.Press(new System.Numerics.Vector2(270, 480));
        Host.Step(3);
        Host.Input.Release();
        Watch(1f);
        Key(Keys.P);
        Watch(0.8f);
        Click("PausePanel/View/Card/SettingsButton");
        Watch(0.8f);
        Click("SettingsPanel/View/Card/Keys");
        Watch(0.8f);
        // Three steps back: the keys, the settings, then the pause itself, which returns to
        // gameplay.
        for (int i = 0; i < 3; i++)
        {
            Host.Input.PressBack();
            Watch(0.8f);
        }
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Take(10)));
    }
}
