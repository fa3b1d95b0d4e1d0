using System.Text.Json;
using static Stitchwork.Engine.DesignerJson;

namespace Stitchwork.Engine;

/// <summary>
/// Resolves what a designer file points to: objects and components inside its own tree by path,
/// and other files by kind and name (a material, a template, a texture), loaded as part of the same load.
/// </summary>
internal sealed class DesignerReferences
{
    private readonly DesignerJson _json;
    private readonly IReadOnlyList<SceneObject>? _tops;
    private readonly bool _isScene;

    /// <param name="tops">The file's root objects as they are built; null for a file without a tree (a data asset, a material).</param>
    public DesignerReferences(DesignerJson json, IReadOnlyList<SceneObject>? tops, bool isScene)
    {
        _json = json;
        _tops = tops;
        _isScene = isScene;
    }

    public static bool IsAssetType(Type type) =>
        type == typeof(Material) || type == typeof(Mesh) || type == typeof(AudioClip) || typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>"A/B" names an object by the names from the file's root down ("." is the root itself); "A/B:Class" names a component on it.</summary>
    public object ResolvePath(string reference, Type type, string path)
    {
        if (_tops is null) throw _json.Error(path, "a data asset cannot point to scene objects by path; refer to a template instead, like {\"template\": \"name\"}");
        int colon = reference.IndexOf(':');
        string objectPath = colon < 0 ? reference : reference[..colon];
        if (colon >= 0 && !typeof(Component).IsAssignableFrom(type))
            throw _json.Error(path, $"expected a path to an object for a {type.Name}, without ':Component'");
        var target = FindByPath(_tops, objectPath, path);
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;

        var componentType = type;
        if (colon >= 0)
        {
            string name = reference[(colon + 1)..];
            componentType = DesignerTypes.Find(name, typeof(Component), out var problem) ?? throw _json.Error(path, $"unknown component '{name}': {problem}");
            if (!type.IsAssignableFrom(componentType)) throw _json.Error(path, $"expected a {type.Name}, and {componentType.Name} is not one");
        }
        return FirstComponent(target, componentType) ?? throw _json.Error(path, $"'{objectPath}' has no {componentType.Name} component");
    }

    private SceneObject FindByPath(IReadOnlyList<SceneObject> tops, string objectPath, string path)
    {
        if (objectPath == ".")
            return _isScene ? throw _json.Error(path, "a scene has no single root; start the path with a root object's name") : tops[0];
        var names = objectPath.Split('/');
        if (Array.IndexOf(names, "") >= 0) throw _json.Error(path, $"'{objectPath}' is not a path: expected object names separated by '/', or '.'");
        SceneObject? current = null;
        foreach (var name in names)
        {
            SceneObject? found = null;
            int count = 0;
            if (current is null && _isScene)
            {
                foreach (var top in tops)
                    if (top.Name == name) { found ??= top; count++; }
            }
            else
            {
                var parent = current ?? tops[0];
                for (int i = 0; i < parent.Transform.ChildCount; i++)
                {
                    var child = parent.Transform.GetChild(i).SceneObject;
                    if (child.Name == name) { found ??= child; count++; }
                }
            }
            string under = current is null ? (_isScene ? "the scene" : "the root") : $"'{current.Name}'";
            if (count == 0) throw _json.Error(path, $"no object at '{objectPath}': {under} has no child '{name}'");
            if (count > 1) throw _json.Error(path, $"'{objectPath}' is ambiguous: {under} has {count} children named '{name}'");
            current = found;
        }
        return current!;
    }

    private static Component? FirstComponent(SceneObject target, Type type)
    {
        foreach (var c in target.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>An asset by kind and name: <c>{"material": "steel"}</c>.</summary>
    public object ReadAsset(JsonElement v, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.Object) throw _json.Mismatch(v, type, path);
        var props = _json.Properties(v, path);
        if (props.Count != 1) throw _json.Error(path, $"expected {DesignerValueReader.Describe(type)}: one kind and one name");
        var p = props[0];
        string at = Member(path, p.Name);
        var kind = AssetKind.ByKey(p.Name) ?? throw _json.Error(at, $"unknown asset kind '{p.Name}'; expected one of: {string.Join(", ", AssetKind.All.Select(k => k.Key))}");
        if (!kind.Fits(type)) throw _json.Error(path, $"expected {DesignerValueReader.Describe(type)}, found a {kind} reference");

        string name = ReadAssetName(p.Value, at);
        var asset = LoadAsset(kind, name, at, nesting: false);
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is SceneObject root)
            return FirstComponent(root, type) ?? throw _json.Error(at, $"{kind} '{name}' has no {type.Name} component on its root");
        throw _json.Error(at, $"{kind} '{name}' is a {asset.GetType().Name}, expected a {type.Name}");
    }

    public string ReadTextureName(JsonElement v, string path)
    {
        string name = ReadAssetName(v, path);
        return AssetDatabase.HasTexture(name) ? name : throw _json.Error(path, $"no texture named '{name}' in content/{TextureNameAttribute.Folder}");
    }

    public string ReadAssetName(JsonElement v, string path)
    {
        string name = _json.ReadString(v, path);
        return AssetKey.IsValidName(name) ? name : throw _json.Error(path, $"'{name}' is not an asset name: expected {AssetKey.NameRule}");
    }

    /// <summary>
    /// Loads a referenced asset as part of the current load. A template copied into this tree
    /// (<paramref name="nesting"/>) must not be one still being built: that is a cycle. A plain
    /// reference may point to an asset being built once its object exists.
    /// </summary>
    public object LoadAsset(AssetKind kind, string name, string path, bool nesting)
    {
        var key = new AssetKey(kind, name);
        if (AssetDatabase.IsBuilding(key) && (nesting || AssetDatabase.Pending(key) is null))
            throw _json.Error(path, $"template cycle: {AssetDatabase.BuildChain()} -> {key.FileName}");
        return AssetDatabase.LoadReferenced(key) ?? throw _json.Error(path, $"no {kind} named '{name}' in content/{kind.Folder}");
    }
}
