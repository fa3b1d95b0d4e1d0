namespace Stitchwork.Engine;

/// <summary>A kind of asset under content/: the key designer data names it by, its folder, its file endings and what it loads as.</summary>
internal sealed class AssetKind
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so each kind must stand above
    /// All, or All would hold null in its place.
    /// </summary>
    public static readonly AssetKind Material = new("material", "materials", typeof(Material), ".json");
    public static readonly AssetKind Mesh = new("mesh", "meshes", typeof(Mesh), ".obj");
    /// <summary>
    /// The order of endings counts: AssetDatabase takes the first that exists, so a name with both
    /// a .wav and an .ogg file loads the .wav.
    /// </summary>
    public static readonly AssetKind Sound = new("sound", "sounds", typeof(AudioClip), ".wav", ".ogg", ".mp3");
    public static readonly AssetKind Template = new("template", "templates", typeof(SceneObject), ".json");
    public static readonly AssetKind Level = new("level", "levels", typeof(SceneObject), ".json");
    public static readonly AssetKind Theme = new("theme", "themes", typeof(DataAsset), ".json");
    public static readonly AssetKind Configuration = new("configuration", "_Configuration", typeof(DataAsset), ".json");

    /// <summary>The kinds in the order error messages list them.</summary>
    public static readonly AssetKind[] All = { Material, Mesh, Sound, Template, Level, Theme, Configuration };

    private AssetKind(string key, string folder, Type loadsAs, params string[] extensions)
    {
        Key = key;
        Folder = folder;
        LoadsAs = loadsAs;
        Extensions = extensions;
    }

    public string Key { get; }
    public string Folder { get; }
    public Type LoadsAs { get; }
    public string[] Extensions { get; }

    public bool IsSceneObject => LoadsAs == typeof(SceneObject);
    public bool IsDataAsset => LoadsAs == typeof(DataAsset);

    public static AssetKind? ByKey(string key) => Array.Find(All, k => k.Key == key);

    /// <summary>Whether a reference of this kind can fill a field of <paramref name="type"/>: a template gives an object or a component on its root.</summary>
    public bool Fits(Type type) => IsSceneObject
        ? type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
        : IsDataAsset ? typeof(DataAsset).IsAssignableFrom(type) : type.IsAssignableFrom(LoadsAs);

    /// <summary>
    /// Matches the exact case; an unknown folder gives null, which AssetDatabase turns into an
    /// ArgumentException.
    /// </summary>
    public static AssetKind? ByFolder(string folder) => Array.Find(All, k => k.Folder == folder);

    public override string ToString() => Key;
}
