namespace Stitchwork.Engine;

/// <summary>
/// The persistent folders (data, configuration, state) and how their files are written: never
/// through a link, and a file replaced whole or not at all. File names are names inside a folder,
/// never paths: a name that would leave the folder is refused.
/// </summary>
public static class Storage
{
    private static string _dataFolder = Path.Combine(Path.GetTempPath(), "stitchwork");
    private static string _configFolder = _dataFolder, _stateFolder = _dataFolder;

    /// <summary>The player's data folder; setting it puts the configuration and the state there too.</summary>
    public static string DataFolder
    {
        get => _dataFolder;
        set => UseFolders(value, value, value);
    }

    public static string ConfigFolder => _configFolder;
    public static string StateFolder => _stateFolder;

    /// <summary>The three folders, each made absolute.</summary>
    public static void UseFolders(string data, string config, string state)
    {
        _dataFolder = Path.GetFullPath(data);
        _configFolder = Path.GetFullPath(config);
        _stateFolder = Path.GetFullPath(state);
    }

    public static string FolderOf(StorageFolder folder) => folder switch
    {
        StorageFolder.Config => _configFolder,
        StorageFolder.State => _stateFolder,
        _ => _dataFolder,
    };

    /// <summary>The full path of a file in one of the folders (the data folder unless told).</summary>
    public static string PathOf(string fileName, StorageFolder folder = StorageFolder.Data)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder.", nameof(fileName));
        return Path.Combine(FolderOf(folder), fileName);
    }

    /// <summary>True when the entry at <paramref name="path"/> is a symbolic link, dangling or not.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// A new, empty file at <paramref name="path"/>, never reached through a link: the entry there (an
    /// old file or a symbolic link) is removed and the file is created exclusively, so a link planted
    /// between the two steps makes the creation fail instead of being followed. Unbuffered: a write
    /// that fails leaves nothing pending that a later flush or close would try again.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>
    /// Where <see cref="ReplaceFile"/> writes the new content of <paramref name="path"/> before it
    /// takes the file's place: named after this process, so two processes never share one.
    /// </summary>
    public static string TemporaryPathOf(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>The temporary files of <paramref name="path"/> left by any process (a crash between the two steps).</summary>
    public static string[] TemporaryFilesOf(string path) => TemporaryFilesIn(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".");

    /// <summary>
    /// Deletes the temporary files that processes killed between the two steps of <see cref="ReplaceFile"/>
    /// left in the three folders. Only for the one process that holds the folders: no other is writing.
    /// </summary>
    public static void RemoveLeftoverTemporaryFiles()
    {
        foreach (string folder in new[] { _dataFolder, _configFolder, _stateFolder }.Distinct())
            foreach (string file in TemporaryFilesIn(folder, ""))
                File.Delete(file);
    }

    /// <summary>The files in <paramref name="folder"/> named <paramref name="prefix"/>...PROCESS.tmp, as <see cref="TemporaryPathOf"/> names them.</summary>
    private static string[] TemporaryFilesIn(string folder, string prefix) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, prefix + "*.tmp").Where(file => IsTemporary(Path.GetFileName(file), prefix)).ToArray() : [];

    private static bool IsTemporary(string name, string prefix)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal) || name.Length < prefix.Length + 5) return false;
        string middle = name[prefix.Length..^4];
        // With no prefix the middle is the file's own name, a dot and the process.
        string process = prefix.Length > 0 ? middle : middle[(middle.LastIndexOf('.') + 1)..];
        return process.Length > 0 && (prefix.Length > 0 || process.Length < middle.Length) && process.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// Makes <paramref name="bytes"/> the content of the file at <paramref name="path"/> without ever
    /// truncating the old one in place: they go to a temporary file beside it, reach the disk, and
    /// then replace the old file in one move, so a crash or a full disk leaves the old file or the new
    /// one whole, never half of either. <paramref name="beforeReplace"/> runs between the two steps
    /// (a test's crash). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void ReplaceFile(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        string temporary = TemporaryPathOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var file = CreateNew(temporary))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke();
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The key-value preference store; the game only ever clears it.</summary>
    public static Dictionary<string, string> Preferences { get; } = new();
}
