namespace Stitchwork.Desktop;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in it, held for the life of
/// the process and let go by the system however the process ends, a crash included. A second copy
/// started on the same folder gets no lock and writes nothing: two copies would write their
/// progress over each other's.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stitchwork.lock";

    /// <summary>The exit code of a copy that found the game already running with its folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>Null in a folder that is read-only and holds no lock file: no copy can write there, so none needs the lock.</summary>
    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null with the one line to say: another copy holds
    /// it (<paramref name="held"/> true), or the lock file cannot be made.
    /// </summary>
    public static DataFolderLock? Take(string folder, out string problem, out bool held)
    {
        string path = Path.Combine(folder, FileName);
        problem = "";
        held = false;
        if (new FileInfo(path).LinkTarget is not null)
        {
            problem = $"The lock file {path} is a symbolic link, which the game does not follow; remove it and start again.";
            return null;
        }
        try
        {
            // Opening with no sharing is an exclusive lock (flock on Linux) that the system drops with the process.
            return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e.HResult == ReadOnlyFileSystem)
        {
            // A folder the game may not write in: the lock is taken on the file for reading, when there is one.
            try
            {
                return new DataFolderLock(File.Exists(path) ? Open(path, FileMode.Open, FileAccess.Read) : null);
            }
            catch (UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Held by another copy.
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Held by another copy.
        }
        catch (IOException e)
        {
            problem = $"The data folder '{folder}' cannot be used: {e.Message}";
            return null;
        }
        held = true;
        problem = AlreadyRunning(folder);
        return null;
    }

    /// <summary>The error number (EROFS) a file system mounted read-only answers with.</summary>
    private const int ReadOnlyFileSystem = 30;

    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None, bufferSize: 1);

    public static string AlreadyRunning(string folder) => $"Stitchwork is already running with the data folder {folder}.";

    public void Dispose() => _file?.Dispose();
}
