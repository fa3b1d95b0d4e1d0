using System.Globalization;

namespace Stitchwork.Game;

/// <summary>The start screen: shows the level number and starts play while the player holds the screen.</summary>
public sealed class GuiMenuPanel : SingletonBehaviour<GuiMenuPanel>
{
    public SceneObject? TapToPlayPanel;
    public TextLabel? LevelText;
    public TextLabel? LevelObjective;

    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState != GameState.Menu) return;
        TapToPlayPanel!.SetActive(true);
        LevelText!.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", GameManager.instance.Progress.GUILevel);
    }

    // A finger held down, not only a new press: one already on the screen starts the level too,
    // unless it went down on one of the menu's buttons (Daily, the gear) or a popup is over the menu.
    protected override void Update()
    {
        var game = GameManager.instance;
        if (game.GameState != GameState.Menu || !Input.PointerHeld || GUISystem.PressIsTheInterfaces()) return;
        TapToPlayPanel!.SetActive(false);
        game.StartFirstLevel();
    }

    public void SetLevelObjective(string text) => LevelObjective!.Text = text;
}
