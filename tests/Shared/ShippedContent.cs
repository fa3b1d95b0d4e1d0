using Stitchwork.Engine;

namespace Stitchwork.Tests;

/// <summary>Copies of the designers' content, for a test or a benchmark to edit without touching content/.</summary>
public static class ShippedContent
{
    /// <summary>Copies every file of the content folder now in use into <paramref name="folder"/>; returns the folder.</summary>
    public static string CopyTo(string folder)
    {
        string shipped = AssetDatabase.ContentFolder;
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }
}
