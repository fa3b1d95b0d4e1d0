using System.Text;
using System.Text.Json;

namespace Stitchwork.Game;

/// <summary>
/// Reads and writes the player's settings as settings.json in the data folder, written the way the
/// save is (<see cref="Storage.ReplaceFile"/>). A file that cannot be read or holds no settings is
/// kept as settings.json.unreadable, with one warning, and the defaults are used.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file that is read; a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public static string FilePath => Storage.PathOf(FileName);

    public static string UnreadableFilePath => FilePath + ".unreadable";

    /// <summary>Set when a broken file could not be kept aside: it is not written over this session.</summary>
    private static bool _writingOff;
    /// <summary>A disk that refuses the settings is said once a session, not at every slider step.</summary>
    private static bool _writeFailureSaid;

    static SettingsFile() => EngineState.Resetting += () => _writingOff = _writeFailureSaid = false;

    /// <summary>The saved settings; the defaults when there is no file yet or it holds no settings.</summary>
    public static GameSettings Read()
    {
        string? why;
        try
        {
            string? text = ReadText(out why);
            if (text is null) return new GameSettings();
            if (why is null)
            {
                if (JsonSerializer.Deserialize(text, SettingsJson.Default.GameSettings) is { } settings) return settings;
                why = "it holds null";
            }
        }
        catch (JsonException e)
        {
            why = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        KeepAside(why);
        return new GameSettings();
    }

    /// <summary>Writes <paramref name="settings"/> over the file; a disk that refuses leaves the old file and one warning.</summary>
    public static void Write(GameSettings settings)
    {
        if (_writingOff) return;
        try
        {
            Storage.ReplaceFile(FilePath, JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Default.GameSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureSaid) return;
            _writeFailureSaid = true;
            Log.Warning($"The settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// The file's text; null when there is none (no file, or an empty one). <paramref name="why"/> says
    /// why a file that is there holds no settings: a folder, or too large to be settings.
    /// </summary>
    private static string? ReadText(out string? why)
    {
        why = null;
        if (Directory.Exists(FilePath))
        {
            why = "it is a folder";
            return "";
        }
        var entry = new FileInfo(FilePath);
        if (!entry.Exists || entry.Length == 0) return null;
        if (entry.Length > MaxBytes)
        {
            why = $"it is larger than {MaxBytes} bytes";
            return "";
        }
        return File.ReadAllText(FilePath, Encoding.UTF8);
    }

    private static void KeepAside(string why)
    {
        try
        {
            File.Move(FilePath, UnreadableFilePath, overwrite: true);
            Log.Warning($"The settings file {FilePath} holds no settings ({why}); it was kept as {UnreadableFilePath} and the default settings are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writingOff = true;
            Log.Warning($"The settings file {FilePath} holds no settings ({why}) and cannot be kept aside ({e.Message}); "
                + "the default settings are used and the file is left as it is.");
        }
    }
}
