using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stitchwork.Engine.Tests;

/// <summary>
/// Writes a scene object, a scene or a data asset back in the designer form that the asset database
/// reads, so that tests can check a load against its file. Values equal to their defaults are left out; an object placed from a template is written
/// as that template with only what differs from it (its root's name, placement, component fields,
/// and children added after the template's own), exactly as a designer would write it.
/// </summary>
public static class DesignerDataWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly Dictionary<Type, object> Defaults = new();

    public static string Write(SceneObject root) => ToJson(root).ToJsonString(Indented);

    /// <summary>The designer form of <paramref name="root"/>; references must point inside it or to loaded assets.</summary>
    public static JsonObject ToJson(SceneObject root) => WriteObject(root, new Tree(root, null));

    public static string WriteScene(IReadOnlyList<SceneObject> roots) => SceneToJson(roots).ToJsonString(Indented);

    /// <summary>The designer form of a scene, <c>{"objects": [...]}</c>; paths start at a root's name.</summary>
    public static JsonObject SceneToJson(IReadOnlyList<SceneObject> roots)
    {
        var tree = new Tree(null, roots);
        var objects = new JsonArray();
        foreach (var root in roots) objects.Add(WriteObject(root, tree));
        return new JsonObject { ["objects"] = objects };
    }

    public static string Write(DataAsset asset) => ToJson(asset).ToJsonString(Indented);

    /// <summary>The designer form of a data asset, <c>{"type": "Class", ...fields}</c>; it may name other assets only.</summary>
    public static JsonObject ToJson(DataAsset asset)
    {
        var json = new JsonObject { ["type"] = asset.GetType().Name };
        var none = new Tree(null, Array.Empty<SceneObject>());
        AddFields(json, asset, DefaultOf(asset.GetType()), none, none, none, compare: false);
        return json;
    }

    private static JsonObject WriteObject(SceneObject o, Tree fileTree)
    {
        var json = new JsonObject();
        var source = o.TemplateSource is { } s && AssetDatabase.TryGetKey(s, out var key) && key.Kind == AssetKind.Template ? s : null;
        if (source is not null)
        {
            AssetDatabase.TryGetKey(source, out var sourceKey);
            json["template"] = sourceKey.Name;
            if (o.Name != source.Name) json["name"] = o.Name;
        }
        else json["name"] = o.Name;

        var t = o.Transform;
        var st = source?.Transform;
        if (t.LocalPosition != (st?.LocalPosition ?? Vector3.Zero)) json["position"] = Numbers(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        var angles = Angles(t.LocalRotation);
        if (!JsonNode.DeepEquals(angles, Angles(st?.LocalRotation ?? Quaternion.Identity))) json["rotation"] = angles;
        if (t.LocalScale != (st?.LocalScale ?? Vector3.One)) json["scale"] = Numbers(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (o.Layer != (source?.Layer ?? 0))
            json["layer"] = LayerMask.LayerToName(o.Layer) ?? throw new InvalidOperationException($"'{o.Name}' is on layer {o.Layer}, which has no name.");
        if (o.ActiveSelf != (source?.ActiveSelf ?? true)) json["active"] = o.ActiveSelf;

        var components = new JsonObject();
        var matched = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            if (components.ContainsKey(type.Name)) throw new InvalidOperationException($"'{o.Name}' has two {type.Name} components; designer data holds one of each.");
            Component? match = null;
            if (source is not null)
                foreach (var sc in source.Components)
                    if (sc.GetType() == type && matched.Add(sc)) { match = sc; break; }
            var body = new JsonObject();
            if (match is null) AddFields(body, c, DefaultOf(type), fileTree, fileTree, fileTree, compare: false);
            else AddFields(body, c, match, new Tree(o, null), new Tree(source!, null), fileTree, compare: false);
            if (match is null || body.Count > 0) components[type.Name] = body;
        }
        if (components.Count > 0) json["components"] = components;

        var children = new JsonArray();
        for (int i = source?.Transform.ChildCount ?? 0; i < t.ChildCount; i++)
            children.Add(WriteObject(t.GetChild(i).SceneObject, fileTree));
        if (children.Count > 0) json["children"] = children;
        return json;
    }

    /// <summary>
    /// Adds to <paramref name="body"/> the designer fields of <paramref name="value"/> that differ from <paramref name="baseline"/>.
    /// References are compared relative to each one's own tree, so that a template copy's inner
    /// references match the template's; what differs is written relative to the file's root.
    /// </summary>
    private static void AddFields(JsonObject body, object value, object baseline, Tree valueTree, Tree baselineTree, Tree fileTree, bool compare)
    {
        foreach (var field in TreeCopier.DesignerFields(value.GetType()))
        {
            var v = field.GetValue(value);
            if (field.IsDefined(typeof(LayerNamesAttribute), inherit: false))
            {
                if ((int)v! != (int)field.GetValue(baseline)!) body[field.Name] = LayerNames((int)v);
                continue;
            }
            var mine = Value(v, field.FieldType, valueTree, compare: true);
            var theirs = Value(field.GetValue(baseline), field.FieldType, baselineTree, compare: true);
            if (!JsonNode.DeepEquals(mine, theirs)) body[field.Name] = Value(v, field.FieldType, fileTree, compare);
        }
    }

    /// <summary>A mask of layers as the names of its layers.</summary>
    private static JsonArray LayerNames(int mask)
    {
        var names = new JsonArray();
        for (int layer = 0; layer < SceneObject.LayerCount; layer++)
            if ((mask & (1 << layer)) != 0)
                names.Add(LayerMask.LayerToName(layer) ?? throw new InvalidOperationException($"The mask holds layer {layer}, which has no name."));
        return names;
    }

    private static object DefaultOf(Type type)
    {
        if (!Defaults.TryGetValue(type, out var d)) Defaults[type] = d = Activator.CreateInstance(type, nonPublic: true)!;
        return d;
    }

    private static JsonNode? Value(object? value, Type type, Tree tree, bool compare)
    {
        switch (value)
        {
            case null: return null;
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case Enum e: return JsonValue.Create(e.ToString());
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
            case Vector2 v: return Numbers(v.X, v.Y);
            case Vector3 v: return Numbers(v.X, v.Y, v.Z);
            case Vector4 v: return ColorHex(v) is { } hex ? JsonValue.Create(hex) : Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q: return Angles(q);
            case DesignerEvent e: return Event(e, tree, compare);
            case SceneObject o: return Reference(o, null, tree, compare);
            case Transform t: return Reference(t.SceneObject, null, tree, compare);
            case Component c:
            {
                // "Path" means the first component of the field's type there; any other needs "Path:Class".
                var reference = Reference(c.SceneObject, c, tree, compare);
                return reference is JsonValue path && c != First(c.SceneObject, type)
                    ? JsonValue.Create(path.GetValue<string>() + ":" + c.GetType().Name)
                    : reference;
            }
            case Material or Mesh or AudioClip or DataAsset: return Asset(value);
            case IList list:
            {
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var array = new JsonArray();
                foreach (var item in list) array.Add(Value(item, element, tree, compare));
                return array;
            }
        }
        if (type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            var record = new JsonObject();
            AddFields(record, value, DefaultOf(value.GetType()), tree, tree, tree, compare);
            return record;
        }
        throw new InvalidOperationException($"A {type.Name} value cannot be written as designer data.");
    }

    private static JsonNode Event(DesignerEvent e, Tree tree, bool compare)
    {
        var array = new JsonArray();
        foreach (var call in e.Calls)
        {
            if (call.Target is null) continue;
            var json = new JsonObject
            {
                ["target"] = Reference(call.Target.SceneObject, null, tree, compare),
                ["component"] = call.Target.GetType().Name,
                ["operation"] = call.Operation,
            };
            if (call.Argument is { } argument) json["argument"] = Value(argument, argument.GetType(), tree, compare);
            array.Add(json);
        }
        return array;
    }

    /// <summary>
    /// "#RRGGBB" or "#RRGGBBAA" for a vector that is exactly such a colour (channels in whole 255ths),
    /// the form designers write colours in; null for any other vector, which is written as numbers.
    /// </summary>
    private static string? ColorHex(Vector4 v)
    {
        Span<int> bytes = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            float channel = v[i];
            int b = (int)MathF.Round(channel * 255f);
            if (b is < 0 or > 255 || b / 255f != channel) return null;
            bytes[i] = b;
        }
        string rgb = $"#{bytes[0]:X2}{bytes[1]:X2}{bytes[2]:X2}";
        return bytes[3] == 255 ? rgb : rgb + $"{bytes[3]:X2}";
    }

    /// <summary>
    /// A path from <paramref name="tree"/> down to <paramref name="target"/>, or the template asset it is the root of.
    /// A component given in <paramref name="component"/> may also be a template asset's root component.
    /// </summary>
    private static JsonNode Reference(SceneObject target, Component? component, Tree tree, bool compare)
    {
        if (tree.PathTo(target) is { } path) return JsonValue.Create(path);
        if (AssetDatabase.TryGetKey(target, out var key)) return new JsonObject { [key.Kind.Key] = key.Name };
        // Outside the tree: equal only to a reference to the very same object.
        if (compare) return JsonValue.Create($"outside #{RuntimeHelpers.GetHashCode(component ?? (object)target)}");
        throw new InvalidOperationException($"A reference to '{target.Name}' points outside the object being written and is not an asset.");
    }

    private static Component? First(SceneObject o, Type type)
    {
        foreach (var c in o.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    private static JsonNode Asset(object asset) =>
        AssetDatabase.TryGetKey(asset, out var key)
            ? new JsonObject { [key.Kind.Key] = key.Name }
            : throw new InvalidOperationException($"'{asset}' is not a loaded asset, so designer data cannot name it.");

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(JsonValue.Create(v));
        return array;
    }

    /// <summary>Euler angles in [0, 360), rounded to a thousandth of a degree so that written angles read back as written.</summary>
    private static JsonArray Angles(Quaternion q)
    {
        var e = Euler.FromQuaternion(q);
        return Numbers(Round(e.X), Round(e.Y), Round(e.Z));
    }

    private static float Round(float degrees)
    {
        float r = (float)Math.Round(degrees, 3) + 0f;
        return r >= 360f ? r - 360f : r;
    }

    /// <summary>What paths start from: one root object ("." is the root), or a scene's roots (a path starts with a root's name).</summary>
    private sealed class Tree
    {
        private readonly SceneObject? _root;
        private readonly IReadOnlyList<SceneObject>? _roots;

        public Tree(SceneObject? root, IReadOnlyList<SceneObject>? roots)
        {
            _root = root;
            _roots = roots;
        }

        /// <summary>The path to <paramref name="target"/>, or null when it is not in this tree.</summary>
        public string? PathTo(SceneObject target)
        {
            if (target == _root) return ".";
            var names = new List<string>();
            var t = target.Transform;
            for (; t.Parent is not null && t.SceneObject != _root; t = t.Parent)
            {
                CheckUnique(t.SceneObject, t.Parent.ChildCount, i => t.Parent.GetChild(i).SceneObject);
                names.Add(t.SceneObject.Name);
            }
            if (_root is not null && t.SceneObject != _root) return null;
            if (_roots is not null)
            {
                if (!_roots.Contains(t.SceneObject)) return null;
                CheckUnique(t.SceneObject, _roots.Count, i => _roots[i]);
                names.Add(t.SceneObject.Name);
            }
            names.Reverse();
            return string.Join('/', names);
        }

        private static void CheckUnique(SceneObject o, int count, Func<int, SceneObject> sibling)
        {
            for (int i = 0; i < count; i++)
                if (sibling(i) != o && sibling(i).Name == o.Name)
                    throw new InvalidOperationException($"No path leads to '{o.Name}': a sibling has the same name.");
        }
    }
}
