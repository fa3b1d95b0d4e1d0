using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// Textures by asset name, loaded on first use from the textures folder of the content
/// ("fabric" is textures/fabric.png). A name is a name, never a path: one that could reach outside
/// the folder, or a file that is missing, is reported once and drawn untextured.
/// </summary>
public sealed class Textures : IDisposable
{
    private readonly string? _folder;
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    public Textures(string? contentFolder) =>
        _folder = contentFolder is null ? null : Path.Combine(contentFolder, "textures");

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_loaded.TryGetValue(name, out var found)) _loaded[name] = found = Load(name);
        texture = found ?? default;
        return found is not null;
    }

    private Texture2D? Load(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"The texture name '{name}' is not a plain name; it is drawn untextured.");
            return null;
        }
        string? path = _folder is null ? null : Path.Combine(_folder, name + ".png");
        if (path is null || !File.Exists(path))
        {
            Log.Warning($"The texture '{name}' was not found{(path is null ? "" : $" at {path}")}; it is drawn untextured.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The texture file {path} could not be read; it is drawn untextured.");
            return null;
        }
        var texture = MipmappedTexture.Upload(ref image);
        Raylib.UnloadImage(image);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
