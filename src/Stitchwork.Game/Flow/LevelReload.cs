namespace Stitchwork.Game;

/// <summary>
/// A designer's quick look at an edited level: the level being played is read again from its file,
/// with the templates it is made of, and played from the start. A file that is refused changes
/// nothing: the level in play and its template stay as they were.
/// </summary>
public static class LevelReload
{
    /// <summary>Reloads and restarts the current level; null when done, else the one-line reason, naming the file and the place in it.</summary>
    public static string? ReloadCurrentLevel()
    {
        var game = GameManager.instance;
        if (game.ExtraLevel is { } extra) return $"{extra.Name} is made from the date, not read from a file: there is nothing to read again";
        var levels = LevelsConfiguration.instance.AllLevels;
        int index = game.GetReapitingLevelIndex(game.Progress.Level);
        var old = levels[index];
        if (AssetDatabase.FileOf(old.SceneObject) is not { } file) return $"level {index + 1} was not read from a file";
        SceneObject? read;
        try
        {
            read = AssetDatabase.Reload(old.SceneObject, "templates");
        }
        catch (DesignerDataException e)
        {
            return e.Message;
        }
        if (read is null) return $"{file}: $: expected the level's file, but it is gone";
        if (read.GetComponent<LevelManager>() is not { } fresh)
        {
            SceneObject.DestroyImmediate(read);
            return $"{file}: $.components: expected a LevelManager on the level's root";
        }
        try
        {
            ContentCheck.CheckLevel(fresh, AssetsConfiguration.instance);
        }
        catch (DesignerDataException e)
        {
            SceneObject.DestroyImmediate(read);
            return e.Message;
        }
        levels[index] = fresh;
        SceneObject.DestroyImmediate(old.SceneObject);
        game.RestartLevel();
        return null;
    }
}
