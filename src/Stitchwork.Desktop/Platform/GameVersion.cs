using System.Reflection;
using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// The game's version as the build set it (one place: Directory.Build.props), and the commit the
/// build was made from, which the build appends to the informational version after a '+'.
/// </summary>
public static class GameVersion
{
    private static readonly string Informational = typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version alone, as in "1.1.0".</summary>
    public static string Number => Informational.Split('+')[0];

    /// <summary>The commit the build was made from, or null when it was built outside a repository.</summary>
    public static string? Commit => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit : null;

    /// <summary>What <c>--version</c> prints: "stitchwork 1.1.0".</summary>
    public static string Line => $"{DataFolders.AppName} {Number}";

    /// <summary>What <c>--version --verbose</c> prints and the log starts with: the commit, the runtime and the system too.</summary>
    public static string Details =>
        $"{Line} (commit {Commit ?? "unknown"}; .NET {Environment.Version}, {RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription})";
}
