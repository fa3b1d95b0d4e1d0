using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stitchwork.Game;

/// <summary>
/// Reads and writes the progress record as the save file "zupp" in the data folder: one line of
/// Base64 over the record's compact JSON. Writing never truncates the old save in place
/// (<see cref="Storage.ReplaceFile"/>).
/// A save is never lost to a fault of ours: one that holds no record is kept aside, and one that
/// cannot be read at all is left where it is and not written over for the rest of the session.
/// </summary>
public static class PlayerProgressHelper
{
    private const string SaveFileName = "zupp";

    /// <summary>The largest save that is read; a real one is a few hundred bytes.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>How many unreadable saves are kept: <c>zupp.unreadable</c> (the newest), then <c>.1</c> to <c>.4</c>.</summary>
    public const int KeptUnreadableSaves = 5;

    public static string SaveFilePath => Storage.PathOf(SaveFileName);

    /// <summary>Where the newest save that holds no progress record is kept, instead of being written over.</summary>
    public static string UnreadableFilePath => SaveFilePath + ".unreadable";

    private static string TemporaryFilePath => Storage.TemporaryPathOf(SaveFilePath);

    /// <summary>Set when the save on disk could not be read: nothing is written over it this session.</summary>
    private static bool _savingOff;

    /// <summary>Test hook, run after the temporary file is on disk and before it replaces the save: a crash here must leave the old save whole.</summary>
    internal static Action? BeforeReplace;

    static PlayerProgressHelper() => EngineState.Resetting += () =>
    {
        BeforeReplace = null;
        _savingOff = false;
    };

    /// <summary>
    /// The saved record; a missing or empty file gives a new record, written at once. A file that
    /// holds no record (not Base64, not a record, over <see cref="MaxSaveBytes"/>) is kept as
    /// <see cref="UnreadableFilePath"/> and replaced by a new record. A file that is there but cannot
    /// be read (no permission, a link to nothing, a folder) gives a new record and is never written over.
    /// </summary>
    public static T ReadPlayerProgress<T>() where T : class, new()
    {
        if (!ReadSave(out string text, out string? why)) return new T();
        if (why is null && text.Length > 0)
        {
            string json = Encryptor.DecryptBase64(text);
            if (json.Length > 0 && Parse<T>(json) is { } saved) return saved;
            why = json.Length == 0 ? "it is not Base64" : "its JSON is not a progress record";
        }
        if (why is not null && !KeepAside(why)) return new T();
        var fresh = new T();
        SavePlayerProgress(fresh);
        return fresh;
    }

    /// <summary>
    /// Writes the record over the save. A disk that refuses the write leaves the old save as it was
    /// and a warning in the log: the progress stays in memory and goes out with the next save.
    /// </summary>
    public static void SavePlayerProgress<T>(T? progress) where T : class
    {
        if (progress is null || _savingOff) return;
        byte[] text = Encoding.UTF8.GetBytes(Encryptor.EncryptBase64(JsonSerializer.Serialize(progress, TypeInfo<T>())));
        try
        {
            Storage.ReplaceFile(SaveFilePath, text, BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress could not be saved to {SaveFilePath}: {e.Message}");
        }
    }

    /// <summary>The save file and the files kept beside it, those that exist.</summary>
    public static List<string> SaveFiles()
    {
        var files = new List<string>(2 + KeptUnreadableSaves);
        if (File.Exists(SaveFilePath)) files.Add(SaveFilePath);
        for (int age = 0; age < KeptUnreadableSaves; age++)
            if (File.Exists(KeptPath(age))) files.Add(KeptPath(age));
        if (File.Exists(TemporaryFilePath)) files.Add(TemporaryFilePath);
        return files;
    }

    /// <summary>Removes the save file and anything kept beside it.</summary>
    public static void DeleteSaveFiles()
    {
        foreach (string path in SaveFiles()) File.Delete(path);
    }

    /// <summary>
    /// Reads the save's text: empty when there is no save or it is empty; <paramref name="why"/> says
    /// why it holds no record when it is too large to be one. False, with saving turned off, when the
    /// file is there but cannot be read. Only a regular file is opened: a pipe or a device has no
    /// length and is taken as empty, so it can neither stall the start nor feed it without end.
    /// </summary>
    private static bool ReadSave(out string text, out string? why)
    {
        text = "";
        why = null;
        string path = SaveFilePath;
        try
        {
            if (Directory.Exists(path)) return TurnSavingOff("it is a folder");
            var entry = new FileInfo(path);
            if (!entry.Exists) return true;
            var target = entry.LinkTarget is null ? entry : entry.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is null || !target.Exists) return TurnSavingOff($"it is a link to {entry.LinkTarget}, which does not exist");
            if (target.Length == 0) return true;
            byte[] bytes = new byte[Math.Min(target.Length, MaxSaveBytes) + 1];
            int length = 0;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0))
                for (int read; length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
            // A file may grow between its length and its reading: what is read is what counts.
            if (length > MaxSaveBytes)
            {
                why = $"it is larger than {MaxSaveBytes} bytes";
                return true;
            }
            using var reader = new StreamReader(new MemoryStream(bytes, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TurnSavingOff(e.Message);
        }
    }

    /// <summary>Says once that the save stays as it is and that nothing of this session is kept.</summary>
    private static bool TurnSavingOff(string why)
    {
        _savingOff = true;
        Log.Warning($"The save file {SaveFilePath} cannot be used ({why}): it is left as it is, and progress will not be kept this session.");
        return false;
    }

    /// <summary>
    /// Moves the save that holds no record to <see cref="UnreadableFilePath"/>, the older kept saves
    /// one place on and the oldest out. When that cannot be done (a folder in the way, which is never
    /// touched), the save stays where it is and saving is turned off, so nothing is lost either way.
    /// </summary>
    private static bool KeepAside(string why)
    {
        string? notKept = null;
        for (int age = 0; age < KeptUnreadableSaves && notKept is null; age++)
            if (Directory.Exists(KeptPath(age))) notKept = $"{KeptPath(age)} is a folder";
        try
        {
            if (notKept is null)
            {
                File.Delete(KeptPath(KeptUnreadableSaves - 1));
                for (int age = KeptUnreadableSaves - 1; age > 0; age--)
                    if (File.Exists(KeptPath(age - 1))) File.Move(KeptPath(age - 1), KeptPath(age), overwrite: true);
                File.Move(SaveFilePath, UnreadableFilePath, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notKept = e.Message;
        }
        if (notKept is not null) return TurnSavingOff($"{why}, and it cannot be kept aside: {notKept}");
        Log.Warning($"The save file {SaveFilePath} holds no progress record ({why}); it was kept as {UnreadableFilePath} and a new record started.");
        return true;
    }

    private static string KeptPath(int age) => age == 0 ? UnreadableFilePath : $"{UnreadableFilePath}.{age}";

    /// <summary>The generated JSON contract of a record the save can hold.</summary>
    private static JsonTypeInfo<T> TypeInfo<T>() =>
        SaveJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new ArgumentException($"{typeof(T).Name} is not a record the save can hold.", nameof(T));

    private static T? Parse<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, TypeInfo<T>());
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
