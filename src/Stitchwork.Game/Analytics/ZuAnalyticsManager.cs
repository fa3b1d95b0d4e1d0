using System.Globalization;

namespace Stitchwork.Game;

/// <summary>Reports the start and the end of every level, with the level number the player sees, to the analytics port.</summary>
public sealed class ZuAnalyticsManager : SingletonBehaviour<ZuAnalyticsManager>
{
    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    public float GetLevelScore() => 0f;

    private void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        switch (gameState)
        {
            case GameState.GameOverLose: Analytics.Service.GameFinished(false, 0f, LevelNumber(), null); break;
            case GameState.GameOverWin: Analytics.Service.GameFinished(true, 0f, LevelNumber(), null); break;
            // Play resumed after the pause is the same game, not a new start.
            case GameState.Gameplay when previousGameState != GameState.Pause: Analytics.Service.GameStarted(LevelNumber()); break;
        }
    }

    /// <summary>The level number the player sees; a level from outside the list (the daily puzzle) by its name.</summary>
    private static string LevelNumber()
    {
        var game = GameManager.instance;
        return game.ExtraLevel?.Name ?? game.Progress.GUILevel.ToString(CultureInfo.InvariantCulture);
    }
}
