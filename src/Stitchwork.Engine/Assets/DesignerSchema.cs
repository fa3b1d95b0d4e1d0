using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stitchwork.Engine;

/// <summary>
/// A JSON Schema of template and level files, made from what the reader accepts: the keys of a
/// scene object, and for each component class designer data may name (<see cref="DesignerTypes"/>)
/// its designer fields with their types and ranges, so an editor completes and checks field names.
/// It describes the form only; names of assets and paths inside the tree are checked when read.
/// </summary>
public static class DesignerSchema
{
    /// <summary>Where the schema is kept in the content folder; every level file names it in "$schema".</summary>
    public const string FileName = "level.schema.json";

    /// <summary>The schema as indented JSON with a final line end, for the classes registered now.</summary>
    public static string Text()
    {
        var defs = new JsonObject();
        var objectKeys = new JsonObject
        {
            ["template"] = Described(new JsonObject { ["type"] = "string" }, "the template this object copies; its fields and children come along"),
            ["name"] = new JsonObject { ["type"] = "string" },
            ["position"] = Described(Numbers(3), "[x, y, z]"),
            ["rotation"] = Described(Numbers(3), "Euler angles [x, y, z] in degrees"),
            ["scale"] = Described(Numbers(3), "[x, y, z]"),
            ["layer"] = new JsonObject { ["enum"] = Names(LayerMask.AllNames) },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["components"] = new JsonObject { ["$ref"] = "#/$defs/components" },
            ["children"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "#/$defs/object" } },
        };
        defs["object"] = Closed(objectKeys.DeepClone().AsObject());
        var components = new JsonObject();
        foreach (var type in DesignerTypes.Components()) components[type.Name] = Fields(type, defs);
        defs["components"] = Closed(components);

        var rootKeys = new JsonObject { [DesignerFileReader.SchemaKey] = new JsonObject { ["type"] = "string" } };
        foreach (var (key, value) in objectKeys) rootKeys[key] = value!.DeepClone();
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "A Stitchwork template or level",
            ["description"] = "Made by `stitchwork schema` from the classes the game reads; do not edit by hand.",
        };
        foreach (var (key, value) in Closed(rootKeys)) schema[key] = value!.DeepClone();
        schema["$defs"] = defs;

        using var text = new MemoryStream();
        using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            schema.WriteTo(writer);
        return System.Text.Encoding.UTF8.GetString(text.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>An object of the designer fields of <paramref name="type"/>, and no other keys.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification =
        "Types are registered components (DesignerTypes.Class<T>()) and the [Serialized] records the reader keeps.")]
    private static JsonObject Fields(Type type, JsonObject defs)
    {
        var properties = new JsonObject();
        foreach (var field in TreeCopier.DesignerFields(type)) properties[field.Name] = Field(field, defs);
        return Closed(properties);
    }

    private static JsonObject Field(FieldInfo field, JsonObject defs)
    {
        var type = field.FieldType;
        JsonObject schema;
        if (type == typeof(int) && field.IsDefined(typeof(LayerNamesAttribute)))
            schema = Described(new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["enum"] = Names(LayerMask.AllNames) } }, "a list of layer names");
        else schema = Value(type, defs);
        if (field.GetCustomAttribute<DesignerRangeAttribute>() is { } range)
        {
            schema["minimum"] = range.Min;
            schema["maximum"] = range.Max;
        }
        return schema;
    }

    /// <summary>The JSON a field of <paramref name="type"/> takes, as <c>DesignerValueReader.ReadValue</c> reads it.</summary>
    private static JsonObject Value(Type type, JsonObject defs)
    {
        string description = DesignerValueReader.Describe(type);
        if (type == typeof(string)) return new JsonObject { ["type"] = "string" };
        if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (type.IsEnum) return new JsonObject { ["enum"] = Names(Enum.GetNames(type)) };
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
            return new JsonObject { ["type"] = "integer" };
        if (type == typeof(float) || type == typeof(double)) return new JsonObject { ["type"] = "number" };
        if (type == typeof(Vector2)) return Described(Numbers(2), description);
        if (type == typeof(Vector3) || type == typeof(Quaternion)) return Described(Numbers(3), description);
        if (type == typeof(Vector4))
            return Described(new JsonObject
            {
                ["anyOf"] = new JsonArray(Numbers(4), new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" }),
            }, description);
        if (type.IsArray) return new JsonObject { ["type"] = "array", ["items"] = Value(type.GetElementType()!, defs) };
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new JsonObject { ["type"] = "array", ["items"] = Value(type.GetGenericArguments()[0], defs) };
        if (type == typeof(DesignerEvent))
        {
            var call = Closed(new JsonObject
            {
                ["target"] = new JsonObject { ["type"] = "string" },
                ["component"] = new JsonObject { ["type"] = "string" },
                ["operation"] = new JsonObject { ["type"] = "string" },
                ["argument"] = new JsonObject(),
            });
            return Described(new JsonObject { ["type"] = "array", ["items"] = call }, "a list of calls {\"target\", \"component\", \"operation\", \"argument\"}");
        }
        if (type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            if (!defs.ContainsKey(type.Name))
            {
                defs[type.Name] = new JsonObject();
                defs[type.Name] = Fields(type, defs);
            }
            return new JsonObject { ["$ref"] = "#/$defs/" + type.Name };
        }
        var kinds = new JsonObject();
        foreach (var kind in AssetKind.All)
            if (kind.Fits(type)) kinds[kind.Key] = new JsonObject { ["type"] = "string" };
        var reference = new JsonObject { ["type"] = "object", ["properties"] = kinds, ["additionalProperties"] = false, ["minProperties"] = 1, ["maxProperties"] = 1 };
        bool byPath = type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);
        if (kinds.Count == 0) return Described(new JsonObject { ["type"] = byPath ? "string" : "object" }, description);
        return Described(byPath ? new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, reference) } : reference, description);
    }

    private static JsonObject Closed(JsonObject properties) =>
        new() { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };

    private static JsonObject Numbers(int count) =>
        new() { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = count, ["maxItems"] = count };

    private static JsonObject Described(JsonObject schema, string description)
    {
        schema["description"] = description;
        return schema;
    }

    private static JsonArray Names(IEnumerable<string> names) => new(names.Select(n => (JsonNode)n).ToArray());
}
