/*
 * Points the static AssetDatabase.ContentFolder at a uniquely named folder under the system's temp
 * path and deletes that folder on disposal; the setting is shared, so the instance constructed
 * last is the one in effect.
 */
namespace Stitchwork.Engine.Tests;

/// <summary>A content folder of files written by the test, used by the asset database until disposed.</summary>
public sealed class TempContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stitchwork-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(_root);
        AssetDatabase.ContentFolder = _root;
    }

    public void Write(string file, string text)
    {
        string path = Path.Combine(_root, file);
        // A name such as "levels/a.json" needs its subfolder first; CreateDirectory accepts one
        // that exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void WriteBytes(string file, byte[] bytes)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
