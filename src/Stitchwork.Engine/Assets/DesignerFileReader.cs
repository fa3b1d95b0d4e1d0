/*
 * Turns the JSON text of one designer file into engine objects, with a fresh reader holding the
 * state of each call. For a tree, BuildObject recurses through the file: CreateObject makes each
 * object, transforms and flags are set at once, and AddComponents queues each component's JSON
 * body until ApplyPending writes the fields. The list of roots is shared with DesignerReferences,
 * which resolves paths against it, so fields may only be applied once the tree stands. Data assets
 * and materials have no tree and go straight to the value and reference readers. The parsed
 * document must stay open until the last queued body is applied.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using static Stitchwork.Engine.DesignerJson;

namespace Stitchwork.Engine;

/// <summary>
/// Reads one designer file into engine objects: a template or level (one scene-object tree), the
/// gameplay scene (several roots), a data asset or a material. Trees are built in two passes: first
/// the objects, components and nested template copies, then the field values, so that a path may
/// point to an object written later in the file. Everything is built detached in the templates scene;
/// on any error the partial objects are destroyed and one <see cref="DesignerDataException"/> leaves.
/// </summary>
internal sealed class DesignerFileReader
{
    /// <summary>
    /// A key added here passes the check in BuildObject, but does nothing until CreateObject or the
    /// switch in BuildObject handles it.
    /// </summary>
    internal static readonly string[] ObjectKeys = { "template", "name", "position", "rotation", "scale", "layer", "active", "components", "children" };

    /// <summary>
    /// The key at the top of a template or level file naming its JSON Schema, for an editor to
    /// complete and check field names (content/level.schema.json); the game reads past it.
    /// </summary>
    public const string SchemaKey = "$schema";
    /// <summary>
    /// Must stay below ObjectKeys: static initialisers run in textual order, and spreading a null
    /// array throws. Only the top object of a template or level is checked against this list, so
    /// "$schema" on a child or a scene root is refused.
    /// </summary>
    private static readonly string[] FileRootKeys = [SchemaKey, .. ObjectKeys];
    private static readonly string[] MaterialKeys = { "color", "texture" };

    private readonly DesignerJson _json;
    private readonly DesignerReferences _references;
    private readonly DesignerValueReader _values;
    /// <summary>
    /// Set for templates and data assets, which are registered while being built; null for scenes,
    /// materials and type peeks.
    /// </summary>
    private readonly AssetKey? _key;
    private readonly bool _isScene;
    /// <summary>
    /// DesignerReferences holds this same list, so roots added during the build become visible to
    /// path lookups.
    /// </summary>
    private readonly List<SceneObject> _tops = new();
    /// <summary>
    /// Each body is a view into the open JsonDocument and cannot be read after that is disposed.
    /// </summary>
    private readonly List<(Component Component, JsonElement Body, string Path)> _pending = new();

    /// <summary>
    /// Without a tree the references get null instead of the root list, which makes ResolvePath
    /// refuse any path to a scene object.
    /// </summary>
    private DesignerFileReader(string file, AssetKey? key, bool hasTree, bool isScene)
    {
        _json = new DesignerJson(file);
        _references = new DesignerReferences(_json, hasTree ? _tops : null, isScene);
        _values = new DesignerValueReader(_json, _references);
        _key = key;
        _isScene = isScene;
    }

    // ---- entry points ---------------------------------------------------------------------------

    public static SceneObject ReadTemplate(string file, string text, AssetKey key)
    {
        var reader = new DesignerFileReader(file, key, hasTree: true, isScene: false);
        using var doc = reader._json.Parse(text);
        try
        {
            var root = reader.BuildObject(doc.RootElement, "$", null, fileRoot: true);
            reader.ApplyPending();
            return root;
        }
        catch
        {
            reader.DestroyBuilt();
            throw;
        }
    }

    /// <summary>The gameplay scene: <c>{"objects": [ ...root objects ]}</c>.</summary>
    public static List<SceneObject> ReadScene(string file, string text)
    {
        var reader = new DesignerFileReader(file, null, hasTree: true, isScene: true);
        var json = reader._json;
        using var doc = json.Parse(text);
        try
        {
            var props = json.Properties(doc.RootElement, "$");
            JsonElement? objects = null;
            // The keys are checked before anything is built, so an unknown one is refused with no
            // objects to destroy.
            foreach (var p in props)
            {
                if (p.Name != "objects") throw json.Error(Member("$", p.Name), $"unknown key '{p.Name}'; expected: objects");
                objects = p.Value;
            }
            // Null here means the key is absent. A written "objects": null still yields an element
            // and goes on to the array check.
            if (objects is not { } list) throw json.Error("$", "expected \"objects\": a list of the scene's root objects");
            json.ExpectArray(list, "$.objects", "a list of objects");
            int i = 0;
            foreach (var item in list.EnumerateArray()) reader.BuildObject(item, Index("$.objects", i++), null);
            reader.ApplyPending();
            return reader._tops;
        }
        catch
        {
            reader.DestroyBuilt();
            throw;
        }
    }

    /// <summary>A data asset: <c>{"type": "ClassName", ...fields}</c>.</summary>
    public static DataAsset ReadDataAsset(string file, string text, AssetKey key)
    {
        var reader = new DesignerFileReader(file, key, hasTree: false, isScene: false);
        using var doc = reader._json.Parse(text);
        var type = reader.ReadDataAssetType(doc.RootElement);
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = key.Name;
        // Must come before the fields are read: LoadAsset reports a cycle for an asset under
        // construction that has no pending object, so a field leading back to this asset would be
        // refused.
        AssetDatabase.RegisterBuilding(key, asset);
        reader._values.ApplyFields(asset, doc.RootElement, "$", skipKey: "type");
        return asset;
    }

    /// <summary>The class a data asset file names, without building it.</summary>
    public static Type PeekDataAssetType(string file, string text)
    {
        var reader = new DesignerFileReader(file, null, hasTree: false, isScene: false);
        using var doc = reader._json.Parse(text);
        return reader.ReadDataAssetType(doc.RootElement);
    }

    /// <summary>A material: <c>{"color": "#RRGGBB", "texture": "name"}</c>, both optional.</summary>
    public static Material ReadMaterial(string file, string text, string name)
    {
        var reader = new DesignerFileReader(file, null, hasTree: false, isScene: false);
        using var doc = reader._json.Parse(text);
        // These defaults stand for absent keys: {} gives the colour (1, 1, 1, 1) and no texture.
        var color = Vector4.One;
        string? texture = null;
        foreach (var p in reader._json.Properties(doc.RootElement, "$"))
        {
            string path = Member("$", p.Name);
            switch (p.Name)
            {
                case "color":
                    color = (Vector4)reader._values.ReadValue(p.Value, typeof(Vector4), path)!;
                    break;
                case "texture":
                    // The name is checked against the known textures here, but the material
                    // receives only the name.
                    texture = reader._references.ReadTextureName(p.Value, path);
                    break;
                default:
                    throw reader._json.Error(path, $"unknown key '{p.Name}'; expected one of: {string.Join(", ", MaterialKeys)}");
            }
        }
        return new Material(name, color, texture);
    }

    [return: DynamicallyAccessedMembers(DesignerTypes.Members)]
    private Type ReadDataAssetType(JsonElement root)
    {
        // The result is dropped; the call matters for what it refuses, ahead of TryGetProperty,
        // which throws InvalidOperationException on anything but a JSON object.
        _json.Properties(root, "$");
        if (!root.TryGetProperty("type", out var typeElement)) throw _json.Error("$", "expected \"type\": the class of this asset");
        string name = _json.ReadString(typeElement, "$.type");
        return DesignerTypes.Find(name, typeof(DataAsset), out var problem) ?? throw _json.Error("$.type", $"unknown asset type '{name}': {problem}");
    }

    // ---- scene objects ----------------------------------------------------------------------------

    private SceneObject BuildObject(JsonElement e, string path, Transform? parent, bool fileRoot = false)
    {
        var props = _json.Properties(e, path);
        var keys = fileRoot ? FileRootKeys : ObjectKeys;
        // Every key is checked before the object exists, which is why the switch below needs no
        // default case.
        foreach (var p in props)
        {
            if (Array.IndexOf(keys, p.Name) < 0)
                throw _json.Error(Member(path, p.Name), $"unknown key '{p.Name}'; expected one of: {string.Join(", ", ObjectKeys)}");
            if (p.Name == SchemaKey) _json.ReadString(p.Value, Member(path, p.Name));
        }

        var obj = CreateObject(e, path);
        bool isTemplateCopy = e.TryGetProperty("template", out _);
        if (parent is null)
        {
            // Recorded before its children are built, so that a failure deeper in the tree still
            // lets DestroyBuilt find this root.
            _tops.Add(obj);
            // From here on a component field in the tree may refer to this same template, while
            // nesting a copy of it remains a cycle.
            if (_key is { } key && !_isScene) AssetDatabase.RegisterBuilding(key, obj);
        }
        else
        {
            // CreateObject hands back a root of the templates scene, so a child leaves the root
            // list before going under its parent.
            Scene.Templates.RemoveRoot(obj);
            obj.Transform.AttachUnder(parent);
        }

        // Keys apply in file order, and an absent key leaves what CreateObject produced.
        // "template", "name" and "$schema" have no case because they are already dealt with.
        foreach (var p in props)
        {
            string at = Member(path, p.Name);
            switch (p.Name)
            {
                case "position": obj.Transform.LocalPosition = (Vector3)_values.ReadValue(p.Value, typeof(Vector3), at)!; break;
                case "rotation": obj.Transform.LocalRotation = (Quaternion)_values.ReadValue(p.Value, typeof(Quaternion), at)!; break;
                case "scale": obj.Transform.LocalScale = (Vector3)_values.ReadValue(p.Value, typeof(Vector3), at)!; break;
                case "layer": obj.Layer = _values.ReadLayer(p.Value, at); break;
                case "active": obj.SetActiveSilently((bool)_values.ReadValue(p.Value, typeof(bool), at)!); break;
                case "components": AddComponents(obj, p.Value, at, isTemplateCopy); break;
                case "children":
                    _json.ExpectArray(p.Value, at, "a list of objects");
                    int i = 0;
                    // On a template copy these join the children it came with. If both include a
                    // "Lamp", a path through that name is refused as ambiguous.
                    foreach (var child in p.Value.EnumerateArray()) BuildObject(child, Index(at, i++), obj.Transform);
                    break;
            }
        }
        return obj;
    }

    /// <summary>A new object, or a copy of the named template; either way a root of the templates scene, named.</summary>
    private SceneObject CreateObject(JsonElement e, string path)
    {
        string? name = e.TryGetProperty("name", out var nameElement) ? _json.ReadString(nameElement, Member(path, "name")) : null;
        if (!e.TryGetProperty("template", out var templateElement))
        {
            if (string.IsNullOrEmpty(name)) throw _json.Error(path, "expected \"name\": every object that is not a template copy needs a name");
            return new SceneObject(name, Scene.Templates);
        }
        string at = Member(path, "template");
        // With nesting set, a template still being built is refused even when its object exists,
        // since the copy would be taken from an unfinished tree.
        var template = (SceneObject)_references.LoadAsset(AssetKind.Template, _references.ReadAssetName(templateElement, at), at, nesting: true);
        var copy = TreeCopier.CopyDetached(template);
        copy.TemplateSource = template;
        // A missing or empty name leaves the copy's own, whereas a plain object without a name is
        // refused above.
        if (!string.IsNullOrEmpty(name)) copy.Name = name;
        return copy;
    }

    private void AddComponents(SceneObject obj, JsonElement e, string path, bool isTemplateCopy)
    {
        foreach (var p in _json.Properties(e, path))
        {
            string at = Member(path, p.Name);
            var type = DesignerTypes.Find(p.Name, typeof(Component), out var problem) ?? throw _json.Error(at, $"unknown component '{p.Name}': {problem}");
            Component? component = null;
            // The match is on the exact class, not a base class. For a copy that already has a
            // Light, "Light": {"Range": 5} is queued against that component; otherwise a new one
            // is attached.
            if (isTemplateCopy)
                foreach (var existing in obj.Components)
                    if (existing.GetType() == type) { component = existing; break; }
            if (component is null)
            {
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                obj.AttachSilently(component);
            }
            _pending.Add((component, p.Value, at));
        }
    }

    /// <summary>
    /// Nested copies appear here only for components this file lists; the rest were filled when
    /// their own template was read.
    /// </summary>
    private void ApplyPending()
    {
        foreach (var (component, body, path) in _pending) _values.ApplyFields(component, body, path, skipKey: null);
    }

    /// <summary>
    /// Templates loaded for copying are not in the list, so they outlive a failed read of this
    /// file.
    /// </summary>
    private void DestroyBuilt()
    {
        foreach (var top in _tops) SceneObject.DestroyImmediate(top);
        _tops.Clear();
    }
}
