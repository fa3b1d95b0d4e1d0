using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stitchwork.Game;

/// <summary>
/// Reads and writes the player's settings as settings.json in the configuration folder, read with
/// the save's care and written the way the save is (<see cref="DataFile"/>). A member whose value the
/// game cannot read goes back to its default alone, with a warning naming it; a file that holds no
/// settings at all (not JSON, not an object, too large) is kept as settings.json.unreadable, with one
/// warning, and the defaults are used; one that cannot be used (a folder, a pipe, a device, a link
/// out of its folder) is left as it is and not written over this session.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file that is read; a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The longest piece of a bad value a warning repeats.</summary>
    private const int ShownValueLength = 40;

    private static readonly DataFile File = new(FileName, MaxBytes, StorageFolder.Config);

    public static string FilePath => File.Path;

    public static string UnreadableFilePath => File.UnreadablePath;

    /// <summary>A disk that refuses the settings is said once a session, not at every slider step.</summary>
    private static bool _writeFailureSaid;

    static SettingsFile() => EngineState.Resetting += () => _writeFailureSaid = false;

    /// <summary>The saved settings; the defaults when there is no file yet or it holds no settings.</summary>
    public static GameSettings Read()
    {
        var read = File.Read();
        switch (read.Outcome)
        {
            case DataFileOutcome.Missing:
                return new GameSettings();
            case DataFileOutcome.Unusable:
                Log.Warning($"The settings file {FilePath} cannot be used ({read.Why}): the default settings are used and the file is left as it is.");
                return new GameSettings();
            case DataFileOutcome.TooLarge:
                KeepAside(read.Why);
                return new GameSettings();
        }
        if (read.Bytes.Length == 0) return new GameSettings();
        JsonObject? members;
        try
        {
            members = JsonNode.Parse(WithoutByteOrderMark(read.Bytes)) as JsonObject;
        }
        catch (JsonException e)
        {
            // The error's own words quote the file, which may be anything: only where it broke is said.
            KeepAside($"it is not JSON: it breaks at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
            return new GameSettings();
        }
        if (members is null)
        {
            KeepAside("it holds no JSON object");
            return new GameSettings();
        }
        return FromMembers(members);
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    /// <summary>
    /// The settings of <paramref name="members"/>: a member the reader refuses is dropped, named in a
    /// warning, and the others are read again, so it alone takes its default.
    /// </summary>
    private static GameSettings FromMembers(JsonObject members)
    {
        for (int tries = members.Count; ; tries--)
        {
            try
            {
                return members.Deserialize(SettingsJson.Default.GameSettings) ?? new GameSettings();
            }
            catch (JsonException e) when (tries > 0 && MemberOf(e.Path, members) is { } member)
            {
                string value = members[member]?.ToJsonString() ?? "null";
                if (value.Length > ShownValueLength) value = value[..ShownValueLength] + "...";
                Log.Warning($"{FilePath}: $.{member} is {value}, expected {Expected(member)}; its default is used.");
                members.Remove(member);
            }
        }
    }

    /// <summary>The top-level member a reader's error path ("$.palette", "$.windowX") starts in.</summary>
    private static string? MemberOf(string? path, JsonObject members)
    {
        if (path is null || !path.StartsWith("$.", StringComparison.Ordinal)) return null;
        string rest = path[2..];
        int end = rest.IndexOfAny(['.', '[']);
        string name = end < 0 ? rest : rest[..end];
        foreach (var (key, _) in members)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    private static string Expected(string member)
    {
        foreach (var property in SettingsJson.Default.GameSettings.Properties)
        {
            if (!string.Equals(property.Name, member, StringComparison.OrdinalIgnoreCase)) continue;
            var type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            if (type == typeof(bool)) return "true or false";
            if (type == typeof(int)) return "a whole number";
            if (type == typeof(float)) return "a number";
            if (type == typeof(ColorPalette)) return string.Join(" or ", Enum.GetNames<ColorPalette>());
        }
        return "a value of its kind";
    }

    /// <summary>Writes <paramref name="settings"/> over the file; a disk that refuses leaves the old file and one warning.</summary>
    public static void Write(GameSettings settings)
    {
        try
        {
            File.Write(JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Default.GameSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureSaid) return;
            _writeFailureSaid = true;
            Log.Warning($"The settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private static void KeepAside(string why)
    {
        if (File.KeepAside() is { } notKept)
            Log.Warning($"The settings file {FilePath} holds no settings ({why}) and cannot be kept aside ({notKept}); "
                + "the default settings are used and the file is left as it is.");
        else
            Log.Warning($"The settings file {FilePath} holds no settings ({why}); it was kept as {UnreadableFilePath} and the default settings are used.");
    }
}
