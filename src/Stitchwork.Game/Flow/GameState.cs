namespace Stitchwork.Game;

/// <summary>The game's states. Only <see cref="GameManager"/> changes the state; the states it never enters are known to the panel mapping.</summary>
public enum GameState
{
    SplashScreen = 0,
    Settings = 1,
    PreGameplay = 2,
    Gameplay = 3,
    PostGameplay = 4,
    Pause = 5,
    Menu = 6,
    GameOverWin = 7,
    GameOverLose = 8,
    Yardstick = 9,
    /// <summary>The level map over the menu: levels won to replay, the next one, the ones to come.</summary>
    LevelMap = 10,
}
