using System.Text;
using System.Text.Json;

namespace Stitchwork.Game;

/// <summary>
/// Reads and writes the progress record as the save file "zupp" in the data folder: one line of
/// Base64 over the record's compact JSON. Writing never truncates the old save in place: the new
/// text goes to a temporary file beside it, reaches the disk, and then replaces the old file.
/// </summary>
public static class PlayerProgressHelper
{
    private const string SaveFileName = "zupp";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static string SaveFilePath => Storage.PathOf(SaveFileName);

    /// <summary>Where a save that decodes but is no record is kept, instead of being written over.</summary>
    public static string UnreadableFilePath => SaveFilePath + ".unreadable";

    private static string TemporaryFilePath => SaveFilePath + ".tmp";

    /// <summary>Test hook, run after the temporary file is on disk and before it replaces the save: a crash here must leave the old save whole.</summary>
    internal static Action? BeforeReplace;

    static PlayerProgressHelper() => EngineState.Resetting += () => BeforeReplace = null;

    /// <summary>
    /// The saved record; a missing, empty or non-Base64 file gives a new record, written at once.
    /// A file that decodes to something that is not a record is kept as <see cref="UnreadableFilePath"/>
    /// and also replaced by a new record.
    /// </summary>
    public static T ReadPlayerProgress<T>() where T : class, new()
    {
        string json = "";
        if (File.Exists(SaveFilePath)) json = Encryptor.DecryptBase64(File.ReadAllText(SaveFilePath));
        if (json.Length > 0)
        {
            if (Parse<T>(json) is { } saved) return saved;
            File.Move(SaveFilePath, UnreadableFilePath, overwrite: true);
            Log.Warning($"The save file {SaveFilePath} holds no progress record; it was kept as {UnreadableFilePath} and a new record started.");
        }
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
        if (progress is null) return;
        byte[] text = Encoding.UTF8.GetBytes(Encryptor.EncryptBase64(JsonSerializer.Serialize(progress, Json)));
        try
        {
            Directory.CreateDirectory(Storage.DataFolder);
            using (var file = new FileStream(TemporaryFilePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(text);
                file.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TemporaryFilePath, SaveFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress could not be saved to {SaveFilePath}: {e.Message}");
        }
    }

    /// <summary>Removes the save file and anything kept beside it.</summary>
    public static void DeleteSaveFiles()
    {
        if (!Directory.Exists(Storage.DataFolder)) return;
        File.Delete(SaveFilePath);
        File.Delete(UnreadableFilePath);
        File.Delete(TemporaryFilePath);
    }

    private static T? Parse<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
