namespace Stitchwork.Game.Tests;

/// <summary>
/// Giving actions other keys from the keys card, through the keys alone: a key another action has
/// is refused in words, the choice is kept in settings.json and used after a restart, and "Back to
/// the usual keys" brings back the usual table.
/// </summary>
public sealed class KeyRemapTests : GameTest
{
    private static GameManager Game => GameManager.instance;

    private void Key(Keys key, float wait = 0f)
    {
        Host.Input.PressKey(key);
        Host.Step();
        if (wait > 0f) Host.StepSeconds(wait);
    }

    private static KeysCard Card => Scene.Active.FindFirst<KeysCard>(includeInactive: true)!;

    private static string Status => Card.Status!.Text;

    private static string Shown(PlayAction action) =>
        Scene.Active.FindAll<KeyRow>(includeInactive: true).Single(r => r.Action == action).Keys!.Text;

    /// <summary>From the menu, into play and the pause, and the keys card opened from it.</summary>
    private void OpenKeysCard()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        Key(Keys.Enter);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Key(Keys.Escape, 1f);
        Key(Keys.Down);
        Key(Keys.Right);
        Key(Keys.Enter, 1f);
        Assert.Equal(PanelNameID.Keys, GUISystem.instance!.TopOpenPanel()!.nameID);
    }

    /// <summary>Moves the card's focus down to the row of <paramref name="action"/>, presses it and then <paramref name="key"/>.</summary>
    private void Remap(PlayAction action, Keys key)
    {
        FocusOn(o => o.GetComponent<KeyRow>()?.Action == action);
        Key(Keys.Enter);
        Key(key);
    }

    /// <summary>Down until the focus is on the control that <paramref name="wanted"/> picks.</summary>
    private void FocusOn(Func<SceneObject, bool> wanted)
    {
        for (int i = 0; i < 40 && !(KeyboardFocus.OnTop?.Focused is { } focused && wanted(focused)); i++) Key(Keys.Down);
        Assert.True(KeyboardFocus.OnTop?.Focused is { } found && wanted(found), $"not found; the focus is on {KeyboardFocus.OnTop?.Focused?.Name}");
    }

    [Fact]
    public void A_key_given_from_the_card_is_refused_when_taken_kept_across_a_restart_and_the_usual_keys_come_back()
    {
        OpenKeysCard();
        Remap(PlayAction.Pause, Keys.Enter);
        Assert.Equal("Enter already stitches", Status);
        Assert.Equal("P / Space", Shown(PlayAction.Pause));
        Remap(PlayAction.Pause, Keys.F);
        Assert.Equal(("Saved", "F"), (Status, Shown(PlayAction.Pause)));
        Remap(PlayAction.Undo, Keys.Control | Keys.U);
        Assert.Equal("Ctrl+U", Shown(PlayAction.Undo));
        Key(Keys.Enter);
        Key(Keys.Escape); // Escape while the card waits keeps what was, and leaves the card up
        Assert.Equal(("Kept as it was", "Ctrl+U"), (Status, Shown(PlayAction.Undo)));
        Assert.Equal(PanelNameID.Keys, GUISystem.instance!.TopOpenPanel()!.nameID);

        // A restart of the game: the file is read again before the scene.
        EngineState.Reset();
        Storage.DataFolder = DataFolder;
        Input.Source = Host.Input;
        Settings.Load();
        GameBoot.Register();
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        Key(Keys.Enter);
        Key(Keys.Enter, 1f);
        Key(Keys.P, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Key(Keys.F, 1f);
        Assert.Equal(GameState.Pause, Game.GameState);

        Key(Keys.Down);
        Key(Keys.Right);
        Key(Keys.Enter, 1f);
        FocusOn(o => o.Name == "UsualKeys");
        Key(Keys.Enter);
        Assert.Equal(("P / Space", "Ctrl+Z"), (Shown(PlayAction.Pause), Shown(PlayAction.Undo)));
        Assert.Null(SettingsFile.Read().Keys);
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void A_gamepad_button_given_from_the_card_is_refused_when_taken_and_used_once_given()
    {
        Host.Input.GamepadConnected = true;
        OpenKeysCard();
        Host.Step();
        Assert.True(Card.ButtonHeading!.ActiveSelf);
        FocusOn(o => o.GetComponent<KeyRow>()?.Action == PlayAction.Restart);
        Key(Keys.Enter);
        Host.Input.PressButton(GamepadButtons.A);
        Host.Step();
        Assert.Equal("A already stitches", Status);
        Key(Keys.Enter);
        Host.Input.PressButton(GamepadButtons.RightShoulder);
        Host.Step();
        Assert.Equal(GamepadButtons.RightShoulder, KeyBindings.ButtonOf(PlayAction.Restart));
        Assert.Equal("RightShoulder", SettingsFile.Read().Buttons!["Restart"]);
    }

    [Fact]
    public void Keys_in_settings_json_that_the_game_cannot_use_are_named_and_the_usual_ones_stand_in()
    {
        File.WriteAllText(SettingsFile.FilePath, """{"keys": {"Pause": ["NoSuchKey"], "Jump": ["J"], "Hint": ["1"], "Undo": ["Control+Y"]}, "buttons": {"Hint": "Turbo"}}""");
        Settings.Load();
        Assert.Equal("P / Space", KeyBindings.NamesOf(PlayAction.Pause));
        Assert.Equal("H", KeyBindings.NamesOf(PlayAction.Hint));
        Assert.Equal("Ctrl+Y", KeyBindings.NamesOf(PlayAction.Undo));
        Assert.Equal(GamepadButtons.Y, KeyBindings.ButtonOf(PlayAction.Hint));
        Assert.Equal(4, LogSink.Warnings.Count);
        Assert.Contains(LogSink.Warnings, w => w.Contains("$.keys.Pause is NoSuchKey") && w.Contains("settings.json"));
        Assert.Contains(LogSink.Warnings, w => w.Contains("$.keys is Jump, expected an action"));
    }
}
