using Stitchwork.Engine;

namespace Stitchwork.Tests;

/// <summary>Copies of the designers' content, for a test or a benchmark to edit without touching content/.</summary>
public static class ShippedContent
{
    /// <summary>
    /// The level counter that plays the listed level <paramref name="id"/> ("level7"): its place in
    /// the shipped list, read from the levels configuration, so a test names a level by its file
    /// wherever the designers move it.
    /// </summary>
    public static int CounterOf(string id)
    {
        string text = File.ReadAllText(Path.Combine(AssetDatabase.ContentFolder, "_Configuration", "Levels.json"));
        var ids = System.Text.RegularExpressions.Regex.Matches(text[..text.IndexOf("\"LevelRepeatStartIndex\"", StringComparison.Ordinal)], "\"level\": \"([^\"]+)\"");
        for (int i = 0; i < ids.Count; i++)
            if (ids[i].Groups[1].Value == id) return i;
        throw new ArgumentException($"{id} is not a listed level.", nameof(id));
    }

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
