using System.Runtime.InteropServices;

namespace Stitchwork.Engine;

/// <summary>
/// One small file of the game's folders (the save, the settings, the daily streak), read with care
/// and replaced whole. Only a regular file is read, after following a link, and only when the link
/// ends in the file's own folder: a pipe, a device, a socket or a folder is never opened, so none of
/// them can stall the game or feed it without end, and a link cannot make the game read or replace
/// a file elsewhere. At most <see cref="MaxBytes"/> are read. A file that holds no record is kept
/// aside by <see cref="KeepAside"/>, with the older ones kept before it; one that cannot be used is
/// left as it is and not written over for the rest of the session.
/// </summary>
public sealed class DataFile
{
    /// <summary>How many files that held no record are kept: NAME.unreadable (the newest), then .1 to .4.</summary>
    public const int KeptUnreadable = 5;

    private readonly string _name;
    private readonly StorageFolder _folder;

    public DataFile(string name, int maxBytes, StorageFolder folder = StorageFolder.Data)
    {
        _name = name;
        _folder = folder;
        MaxBytes = maxBytes;
        EngineState.Resetting += () => WritingOff = _warned = false;
    }

    public int MaxBytes { get; }

    public string Path => Storage.PathOf(_name, _folder);

    /// <summary>Where the newest file that held no record is kept.</summary>
    public string UnreadablePath => Path + ".unreadable";

    /// <summary>Set when the file on disk must not be replaced this session (it could not be used, or not kept aside).</summary>
    public bool WritingOff { get; private set; }

    private bool _warned;

    /// <summary>Logs <paramref name="text"/> the first time only this session: a file read again and again (the streak, on every visit to the menu) is reported once.</summary>
    public void WarnOnce(string text)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(text);
    }

    /// <summary>Reads the file with the care described above; <see cref="DataFileOutcome.Unusable"/> turns writing off.</summary>
    public DataFileRead Read()
    {
        var read = ReadCarefully(Path, MaxBytes);
        if (read.Outcome == DataFileOutcome.Unusable) WritingOff = true;
        return read;
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> (<see cref="Storage.ReplaceFile"/>); nothing is
    /// written while <see cref="WritingOff"/>. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public bool Write(ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        if (WritingOff) return false;
        Storage.ReplaceFile(Path, bytes, beforeReplace);
        return true;
    }

    /// <summary>
    /// Moves the file that holds no record to <see cref="UnreadablePath"/>, the older kept ones one
    /// place on and the oldest out. Null when done; else why not (a folder in the way, which is never
    /// touched), with the file left where it is and writing turned off, so nothing is lost either way.
    /// </summary>
    public string? KeepAside()
    {
        for (int age = 0; age < KeptUnreadable; age++)
            if (Directory.Exists(KeptPath(age))) return Refuse($"{KeptPath(age)} is a folder");
        try
        {
            File.Delete(KeptPath(KeptUnreadable - 1));
            for (int age = KeptUnreadable - 1; age > 0; age--)
                if (File.Exists(KeptPath(age - 1))) File.Move(KeptPath(age - 1), KeptPath(age), overwrite: true);
            File.Move(Path, UnreadablePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(e.Message);
        }
    }

    private string Refuse(string why)
    {
        WritingOff = true;
        return why;
    }

    /// <summary>The file, the ones kept aside and the temporary ones beside it, those that exist.</summary>
    public List<string> Files()
    {
        var files = new List<string>();
        if (File.Exists(Path) || Storage.IsLink(Path)) files.Add(Path);
        for (int age = 0; age < KeptUnreadable; age++)
            if (File.Exists(KeptPath(age))) files.Add(KeptPath(age));
        files.AddRange(Storage.TemporaryFilesOf(Path));
        return files;
    }

    public string KeptPath(int age) => age == 0 ? UnreadablePath : $"{UnreadablePath}.{age}";

    /// <summary>The careful read itself, for any file of the game's folders.</summary>
    public static DataFileRead ReadCarefully(string path, int maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return Unusable("it is a folder");
            var entry = new FileInfo(path);
            var file = entry;
            if (entry.LinkTarget is { } linkTarget)
            {
                var target = entry.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
                if (target is null || !target.Exists) return Unusable($"it is a link to {linkTarget}, which does not exist");
                string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
                if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target.FullName)) != folder)
                    return Unusable($"it is a link to {target.FullName}, outside {folder}");
                file = target;
            }
            else if (!entry.Exists) return DataFileRead.Missing;
            if (KindOf(path) is { } kind) return Unusable($"it is {kind}, not a file");
            var bytes = new byte[Math.Min(file.Length, maxBytes) + 1];
            int length = 0;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0))
                for (int read; length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
            // A file may grow between its length and its reading: what is read is what counts.
            if (length > maxBytes) return new DataFileRead(DataFileOutcome.TooLarge, [], $"it is larger than {maxBytes} bytes");
            return new DataFileRead(DataFileOutcome.Read, bytes[..length], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable(e.Message);
        }
    }

    private static DataFileRead Unusable(string why) => new(DataFileOutcome.Unusable, [], why);

    /// <summary>
    /// What the entry at <paramref name="path"/> (a link followed) is when it is not a regular file:
    /// "a pipe", "a device", "a socket"; null for a regular file. On Linux the file system is asked;
    /// elsewhere every entry that is not a folder is taken as a file.
    /// </summary>
    private static string? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var status = new byte[256];
        if (statx(AtCurrentFolder, path, 0, StatxType, status) != 0)
            throw new IOException($"the file system says {Marshal.GetLastPInvokeErrorMessage()}");
        return (BitConverter.ToUInt16(status, ModeOffset) & FileTypeMask) switch
        {
            RegularFile => null,
            Pipe => "a pipe",
            CharacterDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    // statx's buffer has the same layout on every Linux architecture, unlike stat's.
    private const int AtCurrentFolder = -100, StatxType = 1, ModeOffset = 28;
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000, Pipe = 0x1000, CharacterDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] statxbuf);
}
