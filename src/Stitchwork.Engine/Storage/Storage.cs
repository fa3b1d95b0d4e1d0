namespace Stitchwork.Engine;

/// <summary>
/// The persistent data folder and its text files. File names are names inside the folder, never
/// paths: a name that would leave the folder is refused.
/// </summary>
public static class Storage
{
    private static string _dataFolder = Path.Combine(Path.GetTempPath(), "stitchwork");

    public static string DataFolder
    {
        get => _dataFolder;
        set => _dataFolder = Path.GetFullPath(value);
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder.", nameof(fileName));
        return Path.Combine(_dataFolder, fileName);
    }

    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public static string ReadText(string fileName) => File.ReadAllText(PathOf(fileName));

    public static void WriteText(string fileName, string text)
    {
        Directory.CreateDirectory(_dataFolder);
        File.WriteAllText(PathOf(fileName), text);
    }

    public static void Delete(string fileName) => File.Delete(PathOf(fileName));

    /// <summary>The key-value preference store; the game only ever clears it.</summary>
    public static Dictionary<string, string> Preferences { get; } = new();
}
