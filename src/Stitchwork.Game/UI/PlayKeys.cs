namespace Stitchwork.Game;

/// <summary>
/// The keys and gamepad buttons of play, as <see cref="KeyBindings"/> gives them. Back (Escape) closes
/// the popup that is open (the pause popup resumes play), drops the run being sewn, else pauses the
/// game during play, leaves the
/// level map and the win and lose cards for the menu, and does nothing elsewhere, so it never brings up a screen of a state the
/// game has left; off the board the gamepad's take-back button (B) goes back too. Pause (P, Space,
/// Start) pauses and resumes; Restart (R) restarts the level in play, under the pause or lost, as
/// the pause popup's Restart and the lose panel's Try again do. Undo (Control+Z) takes back the last
/// loop and Hint (H) asks for a hint, as the HUD's Undo and Hint buttons do; with a run open these
/// three are refused with a word on the board (drop the run first). The gamepad's Back shows
/// the keys, pausing play first. While a popup over the pause (the settings, the keys) is up, only
/// Back counts: it closes that popup.
/// </summary>
public sealed class PlayKeys : Behaviour
{
    protected override void Update()
    {
        if (GoesBack() && GUISystem.Require().physicalBackButtonEnable) Back();
        if (GUISystem.PopupOnTop(except: PanelNameID.Pause)) return;
        var game = GameManager.instance;
        if (KeyBindings.Pressed(PlayAction.Pause)) game.TogglePause();
        // With a run open, what would undo it is refused: the run is dropped first, on purpose.
        bool restart = KeyBindings.Pressed(PlayAction.Restart), undo = KeyBindings.Pressed(PlayAction.Undo), hint = KeyBindings.Pressed(PlayAction.Hint);
        if ((restart || undo || hint) && RunOpen(game))
        {
            PlayNotice.Say($"Drop the run first ({KeyBindings.NamesOf(PlayAction.Back)})");
            return;
        }
        if (restart && game.GameState is GameState.Gameplay or GameState.Pause or GameState.GameOverLose) game.RestartLevel();
        if (undo) game.UndoLoop();
        if (hint) StitchHint.instance.Show();
        if (KeyBindings.Pressed(PlayAction.ShowKeys) && game.GameState is GameState.Gameplay or GameState.Pause or GameState.Menu)
        {
            if (game.GameState == GameState.Gameplay) game.PauseGame();
            GUISystem.Require().OpenPopupOver(PanelNameID.Keys);
        }
    }

    private static bool RunOpen(GameManager game) =>
        game.GameState == GameState.Gameplay && game.currentLevel is { RunHoles.Count: > 0 };

    /// <summary>The back key; off the board (a card or a popup up), the gamepad's take-back button as well.</summary>
    private static bool GoesBack()
    {
        if (KeyBindings.Pressed(PlayAction.Back)) return true;
        var button = KeyBindings.ButtonOf(PlayAction.TakeBack);
        return button != GamepadButtons.None && !KeyBindings.Listening && Input.ButtonPressed(button) && KeyboardFocus.OnTop is not null;
    }

    public void Back()
    {
        var game = GameManager.instance;
        var panels = GUISystem.Require();
        if (panels.TopOpenPanel() is { panelType: PanelType.Popup } top && top.nameID != PanelNameID.Pause)
        {
            panels.ClosePopup(top.nameID);
            return;
        }
        if (game.GameState == GameState.Pause)
        {
            game.ResumeGame();
            return;
        }
        if (panels.TopOpenPanel() is { panelType: PanelType.Popup } pause)
        {
            panels.ClosePopup(pause.nameID);
            return;
        }
        if (RunOpen(game)) game.currentLevel!.DropRun();
        else if (game.GameState == GameState.Gameplay) game.PauseGame();
        else if (game.GameState == GameState.LevelMap) game.CloseLevelMap();
        else if (game.GameState is GameState.GameOverWin or GameState.GameOverLose) game.GoToMenu();
    }
}
