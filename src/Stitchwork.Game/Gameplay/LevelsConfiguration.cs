namespace Stitchwork.Game;

/// <summary>The levels in play order and where the sequence starts again once the player has passed the last one.</summary>
public sealed class LevelsConfiguration : Configuration<LevelsConfiguration>
{
    /// <summary>The level templates, by the <see cref="LevelManager"/> on each root.</summary>
    public LevelManager[] AllLevels = [];

    /// <summary>Index in <see cref="AllLevels"/> from which play cycles once the list is passed.</summary>
    [DesignerRange(0, 100_000)] public int LevelRepeatStartIndex;

    /// <summary>
    /// The level ids in the order of the list when saves only counted the levels won: a save of
    /// that time with counter n has won the first n of these, wherever they stand in the list now.
    /// </summary>
    public string[] CountedOrder = [];

    /// <summary>The id of the level at <paramref name="index"/> in <see cref="AllLevels"/>: its file name, "level7".</summary>
    public string IdOf(int index) => IdOf(AllLevels[index]);

    /// <summary>A level template's id: its file name, or the name of a level made in code.</summary>
    public static string IdOf(LevelManager template) =>
        AssetDatabase.FileOf(template.SceneObject) is { } file ? Path.GetFileNameWithoutExtension(file) : template.Name;
}
