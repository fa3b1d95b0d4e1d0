namespace Stitchwork.Game;

/// <summary>Designers' debug switches and their clear command; the running game reads none of it.</summary>
public sealed class GameplayConfiguration : Configuration<GameplayConfiguration>
{
    public bool DEBUG_LEVEL;
    public int DEBUG_LevelNumber;

    /// <summary>The designers' clear command: deletes the save and empties the preference store.</summary>
    public void ClearAllGameFiles()
    {
        PlayerProgressHelper.DeleteSaveFiles();
        Storage.Preferences.Clear();
        Log.Line("All data cleared!");
    }
}
