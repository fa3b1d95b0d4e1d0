namespace Stitchwork.Game;

/// <summary>The identity of a panel; several panels may share one.</summary>
public enum PanelNameID
{
    Menu = 0,
    Settings = 1,
    Gameplay = 2,
    GameoverWin = 3,
    GameoverLose = 4,
    Pause = 5,
    /// <summary>The card that lists the keys.</summary>
    Keys = 6,
    LevelMap = 7,
}
