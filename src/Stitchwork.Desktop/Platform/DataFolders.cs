using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// Where the game keeps what it writes: the save and the daily files (<see cref="Data"/>), the
/// settings (<see cref="Config"/>) and the log (<see cref="State"/>). On Linux these are the XDG
/// folders; elsewhere all three are the application-data folder; with --data-dir all three are one.
/// Every one of them is absolute.
/// </summary>
public sealed record DataFolders(string Data, string Config, string State)
{
    public const string AppName = "stitchwork";

    /// <summary>Every file in <paramref name="folder"/> (made absolute), as --data-dir asks.</summary>
    public static DataFolders In(string folder)
    {
        string absolute = Path.GetFullPath(folder);
        return new DataFolders(absolute, absolute, absolute);
    }

    /// <summary>
    /// The platform's folders: on Linux <c>$XDG_DATA_HOME</c>, <c>$XDG_CONFIG_HOME</c> and
    /// <c>$XDG_STATE_HOME</c> (each ignored unless absolute, as the XDG rules say), else
    /// <c>~/.local/share</c>, <c>~/.config</c> and <c>~/.local/state</c>, each with stitchwork in it.
    /// Null, with the one line that says why, when there is no absolute home to put them in.
    /// </summary>
    /// <param name="accountHome">The home folder the system's user account names, asked only when HOME is not set.</param>
    public static DataFolders? Platform(Func<string, string?> environment, Func<string> accountHome, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
            return In(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName));
        string? home = null;
        string? Home()
        {
            if (home is not null) return home;
            string? candidate = environment("HOME");
            // The account's own home only when it is a real folder: system accounts name "/" or "/nonexistent".
            if (string.IsNullOrEmpty(candidate) && accountHome() is { } account && account.TrimEnd('/').Length > 0 && Directory.Exists(account))
                candidate = account;
            return home = Path.IsPathFullyQualified(candidate ?? "") ? candidate : null;
        }
        string? Folder(string variable, params string[] underHome)
        {
            string? xdg = environment(variable);
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppName);
            return Home() is { } h ? Path.Combine([h, .. underHome, AppName]) : null;
        }
        string? data = Folder("XDG_DATA_HOME", ".local", "share"), config = Folder("XDG_CONFIG_HOME", ".config"), state = Folder("XDG_STATE_HOME", ".local", "state");
        if (data is not null && config is not null && state is not null) return new DataFolders(data, config, state);
        problem = "No home folder: HOME is not set and this user account names none; give the game a folder of its own with --data-dir DIR.";
        return null;
    }

    /// <summary>The XDG variables that name a base folder.</summary>
    private static readonly string[] BaseFolderVariables = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];

    /// <summary>
    /// Takes a relative XDG base folder out of this process's environment, as the XDG rules say to
    /// ignore it: the libraries the game loads (the sound library keeps files in the configuration
    /// folder) then do not write under whatever folder the game was started in either.
    /// </summary>
    public static void IgnoreRelativeBaseFolders()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (string variable in BaseFolderVariables)
            if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value && !Path.IsPathFullyQualified(value))
            {
                unsetenv(variable);
                Environment.SetEnvironmentVariable(variable, null);
            }
    }

    [DllImport("libc.so.6")]
    private static extern int unsetenv(string name);

    /// <summary>The platform's folders for this process, or null with <paramref name="problem"/>.</summary>
    public static DataFolders? ForThisUser(out string problem) =>
        Platform(Environment.GetEnvironmentVariable, () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out problem);

    /// <summary>Files that earlier versions kept in the data folder, and the folder each belongs in now.</summary>
    private IEnumerable<(string Name, string Folder)> Moved =>
    [
        ("settings.json", Config), ("settings.json.unreadable", Config),
        ("stitchwork.log", State), ("stitchwork.log.1", State),
    ];

    /// <summary>
    /// Moves the settings and the log that an earlier version kept in the data folder to their own
    /// folders, once: a file already in its new place is never written over. The one line to log
    /// when something moved (or could not), else null.
    /// </summary>
    public string? MoveFromOldPlace()
    {
        var moved = new List<string>();
        var failed = new List<string>();
        foreach (var (name, folder) in Moved)
        {
            string from = Path.Combine(Data, name), to = Path.Combine(folder, name);
            if (folder == Data || !File.Exists(from) || File.Exists(to) || Directory.Exists(to)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                File.Move(from, to);
                moved.Add($"{name} to {folder}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add($"{name} ({e.Message})");
            }
        }
        if (moved.Count == 0 && failed.Count == 0) return null;
        string line = moved.Count == 0 ? "" : $"Moved {string.Join(", ", moved)} (from {Data}, where earlier versions kept them).";
        return failed.Count == 0 ? line : (line + $" Could not move {string.Join(", ", failed)} out of {Data}.").TrimStart();
    }
}
