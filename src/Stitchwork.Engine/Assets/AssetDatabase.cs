namespace Stitchwork.Engine;

/// <summary>
/// The designers' assets under the content folder, by folder and name: materials, meshes, sounds,
/// templates, levels, colour themes and configuration assets, and the scenes. Each asset is
/// read once and kept; templates and levels sit in <see cref="Scene.Templates"/> and never run.
/// A load is all or nothing: when a file is refused, nothing that the load read stays behind.
/// </summary>
public static class AssetDatabase
{
    private const string ScenesFolder = "scenes";

    private static readonly Dictionary<AssetKey, object> Loaded = new();
    private static readonly Dictionary<object, AssetKey> KeysByAsset = new(ReferenceEqualityComparer.Instance);
    private static string? _contentFolder;
    private static AssetLoad? _load;

    /// <summary>The content folder: by default the one <see cref="ContentLocation"/> gives for this program.</summary>
    public static string ContentFolder
    {
        get => _contentFolder ??= ContentLocation.Default(AppContext.BaseDirectory, ContentLocation.BuildRepository);
        set
        {
            _contentFolder = Path.GetFullPath(value);
            Forget();
        }
    }

    /// <summary>The asset at "folder/name" (for example "templates/hole" or "_Configuration/Levels"), or null when there is none of type <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = ParsePath(path);
        return LoadKey(key) as T;
    }

    /// <summary>Every asset of type <paramref name="type"/> in a folder, in the ordinal order of their file names: the first is "the first".</summary>
    public static List<object> LoadAll(Type type, string folder)
    {
        var kind = AssetKind.ByFolder(folder) ?? throw new ArgumentException($"'{folder}' is not an asset folder.", nameof(folder));
        var found = new List<object>();
        if (!type.IsAssignableFrom(kind.LoadsAs) && !kind.LoadsAs.IsAssignableFrom(type)) return found;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var fileName in FileNames(kind.Folder))
        {
            string extension = Path.GetExtension(fileName);
            if (Array.IndexOf(kind.Extensions, extension) < 0) continue;
            var key = new AssetKey(kind, fileName[..^extension.Length]);
            if (!AssetKey.IsValidName(key.Name) || !seen.Add(key.Name)) continue;
            if (kind.IsDataAsset && !Loaded.ContainsKey(key))
            {
                var named = DesignerFileReader.PeekDataAssetType($"{kind.Folder}/{fileName}", ContentLimits.ReadText(FullPath(kind.Folder, fileName), $"{kind.Folder}/{fileName}"));
                if (!type.IsAssignableFrom(named)) continue;
            }
            var asset = LoadKey(key);
            if (type.IsInstanceOfType(asset)) found.Add(asset!);
        }
        return found;
    }

    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var all = LoadAll(typeof(T), folder);
        var typed = new List<T>(all.Count);
        foreach (var asset in all) typed.Add((T)asset);
        return typed;
    }

    /// <summary>
    /// Reads the file that <paramref name="asset"/> was read from again, and with it every asset of
    /// <paramref name="freshFolders"/> that it names (a level and the templates it is made of).
    /// The new assets take the old ones' places for the loads that follow; whoever holds an old one
    /// keeps it. A refused file throws <see cref="DesignerDataException"/> and changes nothing.
    /// Null when the file is gone.
    /// </summary>
    public static T? Reload<T>(T asset, params string[] freshFolders) where T : class
    {
        if (!KeysByAsset.TryGetValue(asset, out var key)) throw new ArgumentException("The asset was not read from a file.", nameof(asset));
        var fresh = new List<AssetKind> { key.Kind };
        foreach (var folder in freshFolders)
            fresh.Add(AssetKind.ByFolder(folder) ?? throw new ArgumentException($"'{folder}' is not an asset folder.", nameof(freshFolders)));
        if (_load is not null) throw new InvalidOperationException("An asset cannot be reloaded while another load runs.");
        return InOneLoad(() => LoadKey(key), fresh) as T;
    }

    /// <summary>
    /// Reads a designer file from outside the content folder (a designer's folder of levels in the
    /// making) as an asset of the kind kept in <paramref name="folder"/>, named after the file; what
    /// it names comes from the content folder. The asset is not kept: each call reads the file anew.
    /// Errors name the file as given.
    /// </summary>
    public static T? ReadFile<T>(string file, string folder) where T : class
    {
        var kind = AssetKind.ByFolder(folder) ?? throw new ArgumentException($"'{folder}' is not an asset folder.", nameof(folder));
        if (!IsText(kind)) throw new ArgumentException($"'{folder}' holds no designer files.", nameof(folder));
        var key = new AssetKey(kind, Path.GetFileNameWithoutExtension(file));
        string text = ContentLimits.ReadText(file, file);
        return InOneLoad(() =>
        {
            _load!.Unkept = key;
            _load.Building.Add(key);
            return Read(key, file, text, display: file);
        }) as T;
    }

    /// <summary>
    /// Starts loading the asset at "folder/name": the file is read off the main thread, and the
    /// asset is built on the main thread once the request is polled or waited on in a routine.
    /// </summary>
    public static AssetRequest<T> LoadAsync<T>(string path) where T : class
    {
        var key = ParsePath(path);
        if (Loaded.TryGetValue(key, out var done)) return new AssetRequest<T>(path, done as T);
        var file = FindFile(key.Kind.Folder, key.Name, key.Kind.Extensions);
        if (file is null || !IsText(key.Kind)) return new AssetRequest<T>(path, LoadKey(key) as T);
        string display = $"{key.Kind.Folder}/{Path.GetFileName(file)}";
        return new AssetRequest<T>(path, Task.Run(() => ContentLimits.ReadText(file, display)), text => LoadKey(key, text) as T);
    }

    /// <summary>
    /// Replaces the active scene with content/scenes/<paramref name="name"/>.json: objects kept across
    /// loads stay, the rest go, and the new roots come to life together. A refused file leaves the
    /// active scene as it was.
    /// </summary>
    public static IReadOnlyList<SceneObject> LoadScene(string name)
    {
        if (!AssetKey.IsValidName(name)) throw new ArgumentException($"'{name}' is not a scene name: expected {AssetKey.NameRule}.", nameof(name));
        string display = $"{ScenesFolder}/{name}.json";
        var file = FindFile(ScenesFolder, name, new[] { ".json" }) ?? throw new DesignerDataException(display, "$", $"no scene named '{name}' in content/{ScenesFolder}");
        string text = ContentLimits.ReadText(file, display);
        var roots = InOneLoad(() => DesignerFileReader.ReadScene(display, text));

        Scene.UnloadActive();
        foreach (var root in roots)
        {
            Scene.Templates.RemoveRoot(root);
            root.SetSceneRecursive(Scene.Active);
            Scene.Active.AddRoot(root);
        }
        foreach (var root in roots) root.Activate();
        return roots;
    }

    // ---- for the reader and the writer ------------------------------------------------------------

    /// <summary>A referenced asset, loaded as part of the current load; null when there is no such file.</summary>
    internal static object? LoadReferenced(AssetKey key) => LoadKey(key);

    internal static bool IsBuilding(AssetKey key) => _load is not null && _load.Building.Contains(key);

    /// <summary>An asset of the current load, possibly still being built.</summary>
    internal static object? Pending(AssetKey key) => _load is not null && _load.Assets.TryGetValue(key, out var asset) ? asset : null;

    /// <summary>Makes an asset's object known as soon as it exists, so that references to it (its own included) resolve.</summary>
    internal static void RegisterBuilding(AssetKey key, object asset) => _load!.Assets[key] = asset;

    internal static string BuildChain() => string.Join(" -> ", _load!.Building.Select(k => k.FileName));

    /// <summary>The file a loaded asset was read from, as designers see it ("levels/level5.json"); null for an asset made in code.</summary>
    public static string? FileOf(object asset) => KeysByAsset.TryGetValue(asset, out var key) ? key.FileName : null;

    /// <summary>The kind and name a loaded asset was read under.</summary>
    internal static bool TryGetKey(object asset, out AssetKey key) => KeysByAsset.TryGetValue(asset, out key);

    internal static bool HasTexture(string name) => FindFile(TextureNameAttribute.Folder, name, new[] { TextureNameAttribute.Extension }) is not null;

    internal static void Reset()
    {
        _contentFolder = null;
        _load = null;
        Forget();
    }

    /// <summary>Drops every loaded asset, templates included, so that the next load reads the files again.</summary>
    private static void Forget()
    {
        foreach (var asset in Loaded.Values)
            if (asset is SceneObject o) SceneObject.DestroyImmediate(o);
        Loaded.Clear();
        KeysByAsset.Clear();
    }

    // ---- loading ----------------------------------------------------------------------------------

    private static object? LoadKey(AssetKey key, string? text = null)
    {
        bool fresh = _load is not null && _load.Fresh.Contains(key.Kind);
        if (!fresh && Loaded.TryGetValue(key, out var done)) return done;
        if (Pending(key) is { } pending) return pending;
        var file = FindFile(key.Kind.Folder, key.Name, key.Kind.Extensions);
        if (file is null) return null;
        return InOneLoad(() =>
        {
            var building = _load!.Building;
            building.Add(key);
            try
            {
                var asset = Read(key, file, text, $"{key.Kind.Folder}/{Path.GetFileName(file)}");
                _load.Assets[key] = asset;
                return asset;
            }
            finally
            {
                building.RemoveAt(building.Count - 1);
            }
        });
    }

    private static object Read(AssetKey key, string file, string? text, string display)
    {
        var kind = key.Kind;
        if (kind == AssetKind.Sound)
        {
            SoundFileCheck.Check(file, display);
            return AudioClip.FromFile(key.Name, display);
        }
        text ??= ContentLimits.ReadText(file, display);
        if (kind == AssetKind.Material) return DesignerFileReader.ReadMaterial(display, text, key.Name);
        if (kind == AssetKind.Mesh) return ObjMeshReader.Read(display, text, key.Name);
        if (kind.IsSceneObject) return DesignerFileReader.ReadTemplate(display, text, key);
        return DesignerFileReader.ReadDataAsset(display, text, key);
    }

    private static bool IsText(AssetKind kind) => kind != AssetKind.Sound;

    /// <summary>
    /// Runs <paramref name="read"/> as one load, or as part of the one already running: the outermost
    /// load keeps everything it read when it succeeds and destroys everything when it fails.
    /// </summary>
    private static T InOneLoad<T>(Func<T> read, List<AssetKind>? fresh = null)
    {
        if (_load is not null) return read();
        _load = new AssetLoad { Fresh = fresh ?? [] };
        try
        {
            var result = read();
            foreach (var (key, asset) in _load.Assets)
            {
                if (key == _load.Unkept) continue;
                Loaded[key] = asset;
                KeysByAsset[asset] = key;
            }
            return result;
        }
        catch
        {
            foreach (var asset in _load.Assets.Values)
                if (asset is SceneObject o) SceneObject.DestroyImmediate(o);
            throw;
        }
        finally
        {
            _load = null;
        }
    }

    // ---- files ------------------------------------------------------------------------------------

    private static AssetKey ParsePath(string path)
    {
        int slash = path.IndexOf('/');
        var kind = slash < 0 ? null : AssetKind.ByFolder(path[..slash]);
        string name = slash < 0 ? "" : path[(slash + 1)..];
        if (kind is null || !AssetKey.IsValidName(name))
            throw new ArgumentException($"'{path}' is not an asset path: expected a content folder and a name, like \"templates/hole\".", nameof(path));
        return new AssetKey(kind, name);
    }

    /// <summary>The file for a name, matched exactly (the same on every file system); extensions in order of preference.</summary>
    private static string? FindFile(string folder, string name, string[] extensions)
    {
        var names = FileNames(folder);
        foreach (var extension in extensions)
            if (Array.IndexOf(names, name + extension) >= 0) return FullPath(folder, name + extension);
        return null;
    }

    private static string[] FileNames(string folder)
    {
        string dir = Path.Combine(ContentFolder, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = Directory.GetFiles(dir).Select(Path.GetFileName).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names!;
    }

    private static string FullPath(string folder, string fileName) => Path.Combine(ContentFolder, folder, fileName);

    private sealed class AssetLoad
    {
        public readonly Dictionary<AssetKey, object> Assets = new();
        public readonly List<AssetKey> Building = new();
        /// <summary>Kinds read from their files even when already loaded.</summary>
        public required List<AssetKind> Fresh;
        /// <summary>The asset of a file read from outside the content folder, which is not kept under its name.</summary>
        public AssetKey? Unkept;
    }
}
