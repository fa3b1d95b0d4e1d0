using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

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
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] ObjectKeys = { "template", "name", "position", "rotation", "scale", "layer", "active", "components", "children" };
    private static readonly string[] CallKeys = { "target", "component", "operation", "argument" };
    private static readonly string[] MaterialKeys = { "color", "texture" };

    private readonly string _file;
    private readonly AssetKey? _key;
    private readonly bool _isScene;
    private readonly bool _hasTree;
    private readonly List<SceneObject> _tops = new();
    private readonly List<(Component Component, JsonElement Body, string Path)> _pending = new();

    private DesignerFileReader(string file, AssetKey? key, bool hasTree, bool isScene)
    {
        _file = file;
        _key = key;
        _hasTree = hasTree;
        _isScene = isScene;
    }

    // ---- entry points ---------------------------------------------------------------------------

    public static SceneObject ReadTemplate(string file, string text, AssetKey key)
    {
        var reader = new DesignerFileReader(file, key, hasTree: true, isScene: false);
        using var doc = reader.Parse(text);
        try
        {
            var root = reader.BuildObject(doc.RootElement, "$", null);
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
        using var doc = reader.Parse(text);
        try
        {
            var props = reader.Properties(doc.RootElement, "$");
            JsonElement? objects = null;
            foreach (var p in props)
            {
                if (p.Name != "objects") throw reader.Error(Member("$", p.Name), $"unknown key '{p.Name}'; expected: objects");
                objects = p.Value;
            }
            if (objects is not { } list) throw reader.Error("$", "expected \"objects\": a list of the scene's root objects");
            reader.ExpectArray(list, "$.objects", "a list of objects");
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
        using var doc = reader.Parse(text);
        var type = reader.ReadDataAssetType(doc.RootElement);
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = key.Name;
        AssetDatabase.RegisterBuilding(key, asset);
        reader.ApplyFields(asset, doc.RootElement, "$", skipKey: "type");
        return asset;
    }

    /// <summary>The class a data asset file names, without building it.</summary>
    public static Type PeekDataAssetType(string file, string text)
    {
        var reader = new DesignerFileReader(file, null, hasTree: false, isScene: false);
        using var doc = reader.Parse(text);
        return reader.ReadDataAssetType(doc.RootElement);
    }

    /// <summary>A material: <c>{"color": "#RRGGBB", "texture": "name"}</c>, both optional.</summary>
    public static Material ReadMaterial(string file, string text, string name)
    {
        var reader = new DesignerFileReader(file, null, hasTree: false, isScene: false);
        using var doc = reader.Parse(text);
        var color = Vector4.One;
        string? texture = null;
        foreach (var p in reader.Properties(doc.RootElement, "$"))
        {
            string path = Member("$", p.Name);
            switch (p.Name)
            {
                case "color":
                    color = (Vector4)reader.ReadValue(p.Value, typeof(Vector4), path)!;
                    break;
                case "texture":
                    texture = reader.ReadTextureName(p.Value, path);
                    break;
                default:
                    throw reader.Error(path, $"unknown key '{p.Name}'; expected one of: {string.Join(", ", MaterialKeys)}");
            }
        }
        return new Material(name, color, texture);
    }

    // ---- scene objects ----------------------------------------------------------------------------

    private SceneObject BuildObject(JsonElement e, string path, Transform? parent)
    {
        var props = Properties(e, path);
        foreach (var p in props)
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
                throw Error(Member(path, p.Name), $"unknown key '{p.Name}'; expected one of: {string.Join(", ", ObjectKeys)}");

        var obj = CreateObject(e, path);
        bool isTemplateCopy = e.TryGetProperty("template", out _);
        if (parent is null)
        {
            _tops.Add(obj);
            if (_key is { } key && !_isScene) AssetDatabase.RegisterBuilding(key, obj);
        }
        else
        {
            Scene.Templates.RemoveRoot(obj);
            obj.Transform.AttachUnder(parent);
        }

        foreach (var p in props)
        {
            string at = Member(path, p.Name);
            switch (p.Name)
            {
                case "position": obj.Transform.LocalPosition = (Vector3)ReadValue(p.Value, typeof(Vector3), at)!; break;
                case "rotation": obj.Transform.LocalRotation = (Quaternion)ReadValue(p.Value, typeof(Quaternion), at)!; break;
                case "scale": obj.Transform.LocalScale = (Vector3)ReadValue(p.Value, typeof(Vector3), at)!; break;
                case "layer": obj.Layer = ReadLayer(p.Value, at); break;
                case "active": obj.SetActiveSilently((bool)ReadValue(p.Value, typeof(bool), at)!); break;
                case "components": AddComponents(obj, p.Value, at, isTemplateCopy); break;
                case "children":
                    ExpectArray(p.Value, at, "a list of objects");
                    int i = 0;
                    foreach (var child in p.Value.EnumerateArray()) BuildObject(child, Index(at, i++), obj.Transform);
                    break;
            }
        }
        return obj;
    }

    /// <summary>A new object, or a copy of the named template; either way a root of the templates scene, named.</summary>
    private SceneObject CreateObject(JsonElement e, string path)
    {
        string? name = e.TryGetProperty("name", out var nameElement) ? ReadString(nameElement, Member(path, "name")) : null;
        if (!e.TryGetProperty("template", out var templateElement))
        {
            if (string.IsNullOrEmpty(name)) throw Error(path, "expected \"name\": every object that is not a template copy needs a name");
            return new SceneObject(name, Scene.Templates);
        }
        string at = Member(path, "template");
        var template = (SceneObject)LoadAsset(AssetKind.Template, ReadAssetName(templateElement, at), at, nesting: true);
        var copy = TreeCopier.CopyDetached(template);
        copy.TemplateSource = template;
        if (!string.IsNullOrEmpty(name)) copy.Name = name;
        return copy;
    }

    private void AddComponents(SceneObject obj, JsonElement e, string path, bool isTemplateCopy)
    {
        foreach (var p in Properties(e, path))
        {
            string at = Member(path, p.Name);
            var type = DesignerTypes.Find(p.Name, typeof(Component), out var problem) ?? throw Error(at, $"unknown component '{p.Name}': {problem}");
            Component? component = null;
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

    private int ReadLayer(JsonElement e, string path)
    {
        string name = ReadString(e, path);
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0) throw Error(path, $"unknown layer '{name}'; expected one of: {string.Join(", ", LayerMask.AllNames)}");
        return layer;
    }

    private void ApplyPending()
    {
        foreach (var (component, body, path) in _pending) ApplyFields(component, body, path, skipKey: null);
    }

    private void DestroyBuilt()
    {
        foreach (var top in _tops) SceneObject.DestroyImmediate(top);
        _tops.Clear();
    }

    // ---- fields -----------------------------------------------------------------------------------

    private void ApplyFields(object target, JsonElement body, string path, string? skipKey)
    {
        var type = target.GetType();
        foreach (var p in Properties(body, path))
        {
            if (p.Name == skipKey) continue;
            string at = Member(path, p.Name);
            var field = FindField(type, p.Name, at);
            bool isTexture = field.FieldType == typeof(string) && field.IsDefined(typeof(TextureNameAttribute)) && p.Value.ValueKind != JsonValueKind.Null;
            field.SetValue(target, isTexture ? ReadTextureName(p.Value, at) : ReadValue(p.Value, field.FieldType, at));
        }
    }

    private FieldInfo FindField(Type type, string name, string path)
    {
        var fields = TreeCopier.DesignerFields(type);
        foreach (var f in fields)
            if (f.Name == name) return f;
        var hidden = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (hidden is not null && hidden.IsDefined(typeof(HiddenAttribute)))
            throw Error(path, $"field '{name}' of {type.Name} is hidden from designers");
        string expected = fields.Length == 0 ? $"{type.Name} has no designer fields" : "expected one of: " + string.Join(", ", fields.Select(f => f.Name));
        throw Error(path, $"unknown field '{name}' of {type.Name}; {expected}");
    }

    private object? ReadValue(JsonElement v, Type type, string path)
    {
        if (v.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw Mismatch(v, type, path) : null;
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Mismatch(v, type, path);
        if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Mismatch(v, type, path) };
        if (type.IsEnum) return ReadEnum(v, type, path);
        if (IsWholeNumber(type)) return ReadWholeNumber(v, type, path);
        if (type == typeof(float)) return ReadFloat(v, path);
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Mismatch(v, type, path);
        if (type == typeof(Vector2)) { var n = ReadNumbers(v, 2, type, path); return new Vector2(n[0], n[1]); }
        if (type == typeof(Vector3)) { var n = ReadNumbers(v, 3, type, path); return new Vector3(n[0], n[1], n[2]); }
        if (type == typeof(Vector4))
        {
            if (v.ValueKind == JsonValueKind.String) return ReadColor(v, path);
            var n = ReadNumbers(v, 4, type, path);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Quaternion)) { var n = ReadNumbers(v, 3, type, path); return Euler.ToQuaternion(new Vector3(n[0], n[1], n[2])); }
        if (type.IsArray)
        {
            var items = ReadList(v, type.GetElementType()!, type, path);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadList(v, type.GetGenericArguments()[0], type, path);
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (type == typeof(DesignerEvent)) return ReadEvent(v, path);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return v.ValueKind == JsonValueKind.String ? ResolveReference(v.GetString()!, type, path) : ReadAsset(v, type, path);
        if (IsAssetType(type)) return ReadAsset(v, type, path);
        if (type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Mismatch(v, type, path);
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            ApplyFields(record, v, path, skipKey: null);
            return record;
        }
        throw Error(path, $"fields of type {type.Name} cannot be set from designer data");
    }

    /// <summary>A colour as "#RRGGBB" (opaque) or "#RRGGBBAA", into red, green, blue and alpha from 0 to 1.</summary>
    private Vector4 ReadColor(JsonElement v, string path)
    {
        string text = v.GetString()!;
        return text.Length is 7 or 9 && text[0] == '#' && RichText.TryParseColor(text, out var color)
            ? color
            : throw Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Found(v)}");
    }

    private string ReadTextureName(JsonElement v, string path)
    {
        string name = ReadAssetName(v, path);
        return AssetDatabase.HasTexture(name) ? name : throw Error(path, $"no texture named '{name}' in content/{TextureNameAttribute.Folder}");
    }

    private object ReadEnum(JsonElement v, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Mismatch(v, type, path);
        string name = v.GetString()!;
        var names = Enum.GetNames(type);
        if (Array.IndexOf(names, name) < 0)
            throw Error(path, $"unknown {type.Name} '{name}'; expected one of: {string.Join(", ", names)}");
        return Enum.Parse(type, name);
    }

    private static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private object ReadWholeNumber(JsonElement v, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out decimal d) || d != decimal.Truncate(d)) throw Mismatch(v, type, path);
        try { return Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Error(path, $"{d} does not fit a {type.Name}"); }
    }

    private float ReadFloat(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Mismatch(v, typeof(float), path);
        float f = (float)v.GetDouble();
        return float.IsFinite(f) ? f : throw Error(path, "the number is too large for a 32-bit float");
    }

    private float[] ReadNumbers(JsonElement v, int count, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Mismatch(v, type, path);
        var numbers = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            numbers[i] = ReadFloat(item, Index(path, i));
            i++;
        }
        return numbers;
    }

    private List<object?> ReadList(JsonElement v, Type elementType, Type listType, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Mismatch(v, listType, path);
        var items = new List<object?>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) items.Add(ReadValue(item, elementType, Index(path, i++)));
        return items;
    }

    // ---- references -------------------------------------------------------------------------------

    /// <summary>"A/B" names an object by the names from the file's root down ("." is the root itself); "A/B:Class" names a component on it.</summary>
    private object ResolveReference(string reference, Type type, string path)
    {
        if (!_hasTree) throw Error(path, "a data asset cannot point to scene objects by path; refer to a template instead, like {\"template\": \"name\"}");
        int colon = reference.IndexOf(':');
        string objectPath = colon < 0 ? reference : reference[..colon];
        if (colon >= 0 && !typeof(Component).IsAssignableFrom(type))
            throw Error(path, $"expected a path to an object for a {type.Name}, without ':Component'");
        var target = FindByPath(objectPath, path);
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;

        var componentType = type;
        if (colon >= 0)
        {
            string name = reference[(colon + 1)..];
            componentType = DesignerTypes.Find(name, typeof(Component), out var problem) ?? throw Error(path, $"unknown component '{name}': {problem}");
            if (!type.IsAssignableFrom(componentType)) throw Error(path, $"expected a {type.Name}, and {componentType.Name} is not one");
        }
        return FirstComponent(target, componentType) ?? throw Error(path, $"'{objectPath}' has no {componentType.Name} component");
    }

    private SceneObject FindByPath(string objectPath, string path)
    {
        if (objectPath == ".")
            return _isScene ? throw Error(path, "a scene has no single root; start the path with a root object's name") : _tops[0];
        var names = objectPath.Split('/');
        if (Array.IndexOf(names, "") >= 0) throw Error(path, $"'{objectPath}' is not a path: expected object names separated by '/', or '.'");
        SceneObject? current = null;
        foreach (var name in names)
        {
            SceneObject? found = null;
            int count = 0;
            if (current is null && _isScene)
            {
                foreach (var top in _tops)
                    if (top.Name == name) { found ??= top; count++; }
            }
            else
            {
                var parent = current ?? _tops[0];
                for (int i = 0; i < parent.Transform.ChildCount; i++)
                {
                    var child = parent.Transform.GetChild(i).SceneObject;
                    if (child.Name == name) { found ??= child; count++; }
                }
            }
            string under = current is null ? (_isScene ? "the scene" : "the root") : $"'{current.Name}'";
            if (count == 0) throw Error(path, $"no object at '{objectPath}': {under} has no child '{name}'");
            if (count > 1) throw Error(path, $"'{objectPath}' is ambiguous: {under} has {count} children named '{name}'");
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

    private static bool IsAssetType(Type type) =>
        type == typeof(Material) || type == typeof(Mesh) || type == typeof(AudioClip) || typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>An asset by kind and name: <c>{"material": "steel"}</c>.</summary>
    private object ReadAsset(JsonElement v, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Mismatch(v, type, path);
        var props = Properties(v, path);
        if (props.Count != 1) throw Error(path, $"expected {Describe(type)}: one kind and one name");
        var p = props[0];
        string at = Member(path, p.Name);
        var kind = AssetKind.ByKey(p.Name) ?? throw Error(at, $"unknown asset kind '{p.Name}'; expected one of: {string.Join(", ", AssetKind.All.Select(k => k.Key))}");
        bool fits = kind.IsSceneObject
            ? type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
            : kind.IsDataAsset ? typeof(DataAsset).IsAssignableFrom(type) : type.IsAssignableFrom(kind.LoadsAs);
        if (!fits) throw Error(path, $"expected {Describe(type)}, found a {kind} reference");

        string name = ReadAssetName(p.Value, at);
        var asset = LoadAsset(kind, name, at, nesting: false);
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is SceneObject root)
            return FirstComponent(root, type) ?? throw Error(at, $"{kind} '{name}' has no {type.Name} component on its root");
        throw Error(at, $"{kind} '{name}' is a {asset.GetType().Name}, expected a {type.Name}");
    }

    private string ReadAssetName(JsonElement v, string path)
    {
        string name = ReadString(v, path);
        return AssetKey.IsValidName(name) ? name : throw Error(path, $"'{name}' is not an asset name: expected {AssetKey.NameRule}");
    }

    /// <summary>
    /// Loads a referenced asset as part of the current load. A template copied into this tree
    /// (<paramref name="nesting"/>) must not be one still being built: that is a cycle. A plain
    /// reference may point to an asset being built once its object exists.
    /// </summary>
    private object LoadAsset(AssetKind kind, string name, string path, bool nesting)
    {
        var key = new AssetKey(kind, name);
        if (AssetDatabase.IsBuilding(key) && (nesting || AssetDatabase.Pending(key) is null))
            throw Error(path, $"template cycle: {AssetDatabase.BuildChain()} -> {key.FileName}");
        return AssetDatabase.LoadReferenced(key) ?? throw Error(path, $"no {kind} named '{name}' in content/{kind.Folder}");
    }

    // ---- designer-bound events --------------------------------------------------------------------

    /// <summary><c>[{"target": "Path", "component": "Class", "operation": "Name", "argument": value}]</c>; checked here, not at the click.</summary>
    private DesignerEvent ReadEvent(JsonElement v, string path)
    {
        ExpectArray(v, path, "a list of calls {\"target\", \"component\", \"operation\", \"argument\"}");
        var result = new DesignerEvent();
        int i = 0;
        foreach (var item in v.EnumerateArray()) result.Calls.Add(ReadCall(item, Index(path, i++)));
        return result;
    }

    private DesignerCall ReadCall(JsonElement e, string path)
    {
        JsonElement? argument = null;
        string? target = null, componentName = null, operation = null;
        foreach (var p in Properties(e, path))
        {
            string at = Member(path, p.Name);
            switch (p.Name)
            {
                case "target": target = ReadString(p.Value, at); break;
                case "component": componentName = ReadString(p.Value, at); break;
                case "operation": operation = ReadString(p.Value, at); break;
                case "argument": argument = p.Value; break;
                default: throw Error(at, $"unknown key '{p.Name}'; expected one of: {string.Join(", ", CallKeys)}");
            }
        }
        if (target is null || componentName is null || operation is null)
            throw Error(path, "expected \"target\", \"component\" and \"operation\"");

        var component = (Component)ResolveReference(target + ":" + componentName, typeof(Component), Member(path, "target"));
        var type = component.GetType();
        string operationPath = Member(path, "operation");
        var method = FindOperation(type, operation, argument is not null, operationPath);
        object? value = null;
        if (argument is { } arg)
        {
            string argumentPath = Member(path, "argument");
            var parameter = method.GetParameters()[0].ParameterType;
            value = ReadValue(arg, parameter, argumentPath) ?? throw Error(argumentPath, $"expected {Describe(parameter)}, found null");
        }
        // The call looks its operation up again at the first click, from the argument's type: it must find this one.
        if (DesignerCall.FindOperation(type, operation, value?.GetType()) != method)
            throw Error(operationPath, $"{type.Name}.{operation} cannot be called with {(value is null ? "no argument" : $"a {value.GetType().Name}")}");
        return new DesignerCall { Target = component, Operation = operation, Argument = value };
    }

    private MethodInfo FindOperation(Type type, string name, bool withArgument, string path)
    {
        var named = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) named.Add(m);
        if (named.Count == 0) throw Error(path, $"{type.Name} has no public operation '{name}' with at most one argument");
        var fitting = named.FindAll(m => m.GetParameters().Length == (withArgument ? 1 : 0));
        if (fitting.Count == 1) return fitting[0];
        if (fitting.Count > 1) throw Error(path, $"{type.Name}.{name} has several forms with one argument; designer data cannot choose");
        return withArgument
            ? throw Error(path, $"{type.Name}.{name} takes no argument")
            : throw Error(path, $"{type.Name}.{name} needs an argument ({named[0].GetParameters()[0].ParameterType.Name})");
    }

    // ---- JSON helpers -----------------------------------------------------------------------------

    private JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            throw Error("$", $"not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {reason}");
        }
    }

    private Type ReadDataAssetType(JsonElement root)
    {
        Properties(root, "$");
        if (!root.TryGetProperty("type", out var typeElement)) throw Error("$", "expected \"type\": the class of this asset");
        string name = ReadString(typeElement, "$.type");
        return DesignerTypes.Find(name, typeof(DataAsset), out var problem) ?? throw Error("$.type", $"unknown asset type '{name}': {problem}");
    }

    /// <summary>The members of an object, each name once.</summary>
    private List<JsonProperty> Properties(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Found(e)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(Member(path, p.Name), $"'{p.Name}' is given twice");
            list.Add(p);
        }
        return list;
    }

    private void ExpectArray(JsonElement e, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected {what}, found {Found(e)}");
    }

    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error(path, $"expected a string, found {Found(e)}");

    private DesignerDataException Mismatch(JsonElement v, Type type, string path) => Error(path, $"expected {Describe(type)}, found {Found(v)}");

    private DesignerDataException Error(string path, string problem) => new(_file, path, problem);

    private static string Describe(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return $"the name of a {type.Name}";
        if (IsWholeNumber(type)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w] or a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        if (type.IsArray) return $"a list of {Describe(type.GetElementType()!)}";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return $"a list of {Describe(type.GetGenericArguments()[0])}";
        if (type == typeof(SceneObject)) return "a path to an object (\"Parent/Child\") or {\"template\": \"name\"}";
        if (type == typeof(Transform)) return "a path to an object (\"Parent/Child\")";
        if (typeof(Component).IsAssignableFrom(type)) return $"a path to a {type.Name} (\"Parent/Child\" or \"Parent/Child:{type.Name}\") or {{\"template\": \"name\"}}";
        if (type == typeof(Material)) return "{\"material\": \"name\"}";
        if (type == typeof(Mesh)) return "{\"mesh\": \"name\"}";
        if (type == typeof(AudioClip)) return "{\"sound\": \"name\"}";
        if (typeof(DataAsset).IsAssignableFrom(type)) return $"a {type.Name} like {{\"configuration\": \"name\"}} or {{\"theme\": \"name\"}}";
        return $"a {type.Name} object";
    }

    private static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        _ => "an object",
    };

    internal static string Member(string path, string key)
    {
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_');
        foreach (char c in key) plain &= char.IsLetterOrDigit(c) || c == '_';
        return plain ? $"{path}.{key}" : $"{path}['{key}']";
    }

    private static string Index(string path, int i) => $"{path}[{i}]";
}
