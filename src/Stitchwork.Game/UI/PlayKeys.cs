namespace Stitchwork.Game;

/// <summary>
/// The keyboard of play. Escape goes back: it closes the popup that is open (the pause popup
/// resumes play), pauses the game during play, leaves the level map for the menu, and does nothing
/// elsewhere, so it never brings up a screen of a state the game has left. P and Space pause and resume; R restarts the level in
/// play, under the pause or lost, as the pause popup's Restart and the lose panel's Try again do.
/// Control+Z takes back the last loop and H asks for a hint, as the HUD's Undo and Hint buttons do.
/// While a popup over the pause (the settings, the keys) is up, only Escape counts: it closes that popup.
/// </summary>
public sealed class PlayKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed && GUISystem.Require().physicalBackButtonEnable) Back();
        if (GUISystem.PopupOnTop(except: PanelNameID.Pause)) return;
        if (Input.KeyPressed(Keys.P | Keys.Space)) GameManager.instance.TogglePause();
        if (Input.KeyPressed(Keys.R) && GameManager.instance.GameState is GameState.Gameplay or GameState.Pause or GameState.GameOverLose)
            GameManager.instance.RestartLevel();
        if (Input.ChordPressed(Keys.Control | Keys.Z)) GameManager.instance.UndoLoop();
        if (Input.KeyPressed(Keys.H)) StitchHint.instance.Show();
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
        if (game.GameState == GameState.Gameplay) game.PauseGame();
        else if (game.GameState == GameState.LevelMap) game.CloseLevelMap();
    }
}
