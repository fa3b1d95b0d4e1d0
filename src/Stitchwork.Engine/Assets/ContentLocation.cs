using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// Where the designers' content is when no folder is named: the content/ folder beside the program,
/// or, for a program built and run inside the repository, the repository's own content/, so that a
/// build's leftovers never shadow the designers' files. No folder further up is ever looked at.
/// </summary>
public static class ContentLocation
{
    public const string FolderName = "content";

    /// <summary>The repository this engine was built in, recorded at build time; null when unknown.</summary>
    public static string? BuildRepository =>
        typeof(ContentLocation).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepositoryRoot")?.Value;

    /// <summary>The content folder for a program in <paramref name="programFolder"/> built in <paramref name="repository"/>.</summary>
    public static string Default(string programFolder, string? repository)
    {
        string program = Path.GetFullPath(programFolder);
        if (repository is not null)
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(repository));
            string own = Path.Combine(root, FolderName);
            if (program.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && Directory.Exists(own)) return own;
        }
        return Path.Combine(program, FolderName);
    }
}
