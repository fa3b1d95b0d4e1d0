namespace Stitchwork.Engine;

/// <summary>
/// Which of the game's folders a file lives in: the player's data (the save, the daily streak), the
/// player's configuration (the settings) or the program's state (the log). All three are one folder
/// unless the platform keeps them apart.
/// </summary>
public enum StorageFolder
{
    Data,
    Config,
    State,
}
