using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stitchwork.Game;

/// <summary>
/// Reads and writes the progress record as the save file "zupp" in the data folder: one line of
/// Base64 over the record's compact JSON. Writing never truncates the old save in place
/// (<see cref="Storage.ReplaceFile"/>).
/// A save is never lost to a fault of ours: one that holds no record is kept aside, and one that
/// cannot be read at all is left where it is and not written over for the rest of the session
/// (<see cref="DataFile"/>).
/// </summary>
public static class PlayerProgressHelper
{
    private const string SaveFileName = "zupp";

    /// <summary>The largest save that is read; a real one is a few hundred bytes.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>How many unreadable saves are kept: <c>zupp.unreadable</c> (the newest), then <c>.1</c> to <c>.4</c>.</summary>
    public const int KeptUnreadableSaves = DataFile.KeptUnreadable;

    private static readonly DataFile Save = new(SaveFileName, MaxSaveBytes);

    public static string SaveFilePath => Save.Path;

    /// <summary>Where the newest save that holds no progress record is kept, instead of being written over.</summary>
    public static string UnreadableFilePath => Save.UnreadablePath;

    /// <summary>Test hook, run after the temporary file is on disk and before it replaces the save: a crash here must leave the old save whole.</summary>
    internal static Action? BeforeReplace;

    static PlayerProgressHelper() => EngineState.Resetting += () =>
    {
        BeforeReplace = null;
        RefusingFolder = null;
    };

    /// <summary>
    /// The folder that refused a save this session, null while every save went out: the window tells
    /// the player once, and the log says it once, not at every win.
    /// </summary>
    public static string? RefusingFolder { get; private set; }

    /// <summary>
    /// The saved record; a missing or empty file gives a new record, written at once. A file that
    /// holds no record (not Base64, not a record, over <see cref="MaxSaveBytes"/>) is kept as
    /// <see cref="UnreadableFilePath"/> and replaced by a new record. A file that is there but cannot
    /// be used (no permission, a link to nothing or out of the folder, a folder, a pipe, a device)
    /// gives a new record and is never written over.
    /// </summary>
    public static T ReadPlayerProgress<T>() where T : class, new()
    {
        var read = Save.Read();
        if (read.Outcome == DataFileOutcome.Unusable)
        {
            SayNotKept(read.Why);
            return new T();
        }
        string? why = read.Outcome == DataFileOutcome.TooLarge ? read.Why : null;
        if (read.Bytes.Length > 0)
        {
            using var reader = new StreamReader(new MemoryStream(read.Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            string json = Encryptor.DecryptBase64(reader.ReadToEnd());
            if (json.Length > 0 && Parse<T>(json) is { } saved) return saved;
            why = json.Length == 0 ? "it is not Base64" : "its JSON is not a progress record";
        }
        if (why is not null)
        {
            if (Save.KeepAside() is { } notKept)
            {
                SayNotKept($"{why}, and it cannot be kept aside: {notKept}");
                return new T();
            }
            Log.Warning($"The save file {SaveFilePath} holds no progress record ({why}); it was kept as {UnreadableFilePath} and a new record started.");
        }
        var fresh = new T();
        SavePlayerProgress(fresh);
        return fresh;
    }

    /// <summary>
    /// Writes the record over the save. A disk that refuses the write leaves the old save as it was
    /// and one warning in the log: the progress stays in memory and goes out with the next save.
    /// </summary>
    public static void SavePlayerProgress<T>(T? progress) where T : class
    {
        if (progress is null) return;
        byte[] text = Encoding.UTF8.GetBytes(Encryptor.EncryptBase64(JsonSerializer.Serialize(progress, TypeInfo<T>())));
        try
        {
            Save.Write(text, BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (RefusingFolder is not null) return;
            RefusingFolder = Path.GetDirectoryName(SaveFilePath)!;
            Log.Warning($"The progress could not be saved to {SaveFilePath}: {e.Message}");
        }
    }

    /// <summary>The save file and the files kept beside it, those that exist.</summary>
    public static List<string> SaveFiles() => Save.Files();

    /// <summary>Removes the save file and anything kept beside it.</summary>
    public static void DeleteSaveFiles()
    {
        foreach (string path in SaveFiles()) File.Delete(path);
    }

    /// <summary>Says once that the save stays as it is and that nothing of this session is kept.</summary>
    private static void SayNotKept(string why) =>
        Log.Warning($"The save file {SaveFilePath} cannot be used ({why}): it is left as it is, and progress will not be kept this session.");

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
