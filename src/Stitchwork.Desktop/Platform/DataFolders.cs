namespace Stitchwork.Desktop;

/// <summary>Where the game keeps its save, log and analytics when no --data-dir is given.</summary>
public static class DataFolders
{
    public const string AppName = "stitchwork";

    /// <summary>
    /// <c>$XDG_DATA_HOME/stitchwork</c>, else <c>~/.local/share/stitchwork</c> on Linux; the
    /// application-data folder elsewhere. A relative XDG_DATA_HOME is ignored, as the XDG rules say.
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
    }
}
