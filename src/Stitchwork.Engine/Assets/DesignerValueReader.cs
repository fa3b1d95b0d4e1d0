/*
 * Fills the fields of an object from JSON, choosing each conversion by the field's declared type.
 * ApplyFields takes the members in file order, finds the field for each, converts the value,
 * checks its range and only then sets it. ReadValue does the conversion and calls itself for list
 * elements and ApplyFields for records, so nested data recurses while the path grows with it.
 * Describe words the expected half of mismatch messages, so a type added to ReadValue needs its
 * wording there too.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using static Stitchwork.Engine.DesignerJson;

namespace Stitchwork.Engine;

/// <summary>
/// Converts designer values into field values by the field's type: numbers, true/false, strings,
/// enum names, vectors <c>[x, y, z]</c>, colours <c>"#RRGGBB"</c>, lists, records, and through
/// <see cref="DesignerReferences"/> and <see cref="DesignerEventReader"/> references and events.
/// </summary>
internal sealed class DesignerValueReader
{
    private readonly DesignerJson _json;
    private readonly DesignerReferences _references;
    private readonly DesignerEventReader _events;

    public DesignerValueReader(DesignerJson json, DesignerReferences references)
    {
        _json = json;
        _references = references;
        // Handed this reader itself, so the two refer to each other; created last, when the other
        // two fields are already set.
        _events = new DesignerEventReader(json, references, this);
    }

    /// <summary>Sets the designer fields of <paramref name="target"/> from the members of <paramref name="body"/>, but for <paramref name="skipKey"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "Targets are components and data assets, registered as DesignerTypes.Class<T>(), and the records kept on ReadValue.")]
    public void ApplyFields(object target, JsonElement body, string path, string? skipKey)
    {
        // The runtime type decides which fields exist, so a caller holding a base-class reference
        // still reaches those of the derived class.
        var type = target.GetType();
        // Fields without a member in the file keep the value they had. An error partway leaves the
        // fields before it already set, so the target is then only half filled.
        foreach (var p in _json.Properties(body, path))
        {
            if (p.Name == skipKey) continue;
            string at = Member(path, p.Name);
            var field = FindField(type, p.Name, at);
            // A texture name is an ordinary string field marked by an attribute, so it must be
            // told apart before ReadValue sees it. JSON null is let through to ReadValue, which
            // clears the field without looking for a texture.
            bool isTexture = field.FieldType == typeof(string) && field.IsDefined(typeof(TextureNameAttribute)) && p.Value.ValueKind != JsonValueKind.Null;
            // Null gets no such exception here: the field is an int, and ReadLayerMask refuses
            // anything but a list. An empty list is how a file says "no layers".
            bool isLayerMask = field.FieldType == typeof(int) && field.IsDefined(typeof(LayerNamesAttribute));
            var value = isTexture ? _references.ReadTextureName(p.Value, at) : isLayerMask ? ReadLayerMask(p.Value, at) : ReadValue(p.Value, field.FieldType, at);
            CheckRange(field, value, p.Value, at);
            field.SetValue(target, value);
        }
    }

    private void CheckRange(FieldInfo field, object? value, JsonElement v, string path)
    {
        if (field.GetCustomAttribute<DesignerRangeAttribute>() is not { } range || value is null) return;
        // The message quotes the number as written in the file, not as converted, so the designer
        // can search for it.
        if (!range.Contains(Convert.ToDouble(value, CultureInfo.InvariantCulture)))
            throw _json.Error(path, $"expected {range.Describe(IsWholeNumber(field.FieldType))}, found {v.GetRawText()}");
    }

    private FieldInfo FindField([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type, string name, string path)
    {
        // Only what TreeCopier.DesignerFields returns can be set; names must match exactly, case
        // included.
        var fields = TreeCopier.DesignerFields(type);
        foreach (var f in fields)
            if (f.Name == name) return f;
        // The field is refused either way; this second lookup only picks the clearer message for a
        // public field marked as hidden.
        var hidden = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (hidden is not null && hidden.IsDefined(typeof(HiddenAttribute)))
            throw _json.Error(path, $"field '{name}' of {type.Name} is hidden from designers");
        string expected = fields.Length == 0 ? $"{type.Name} has no designer fields" : "expected one of: " + string.Join(", ", fields.Select(f => f.Name));
        throw _json.Error(path, $"unknown field '{name}' of {type.Name}; {expected}");
    }

    // The [Serialized] records designer data creates; a trimmed build keeps their constructors and fields for this.
    [DynamicDependency(DesignerTypes.RecordMembers, typeof(AnimatorPose))]
    [DynamicDependency(DesignerTypes.RecordMembers, typeof(PoseTarget))]
    [DynamicDependency(DesignerTypes.RecordMembers, typeof(SplineNode))]
    [DynamicDependency(DesignerTypes.RecordMembers, typeof(DesignerEvent))]
    [DynamicDependency(DesignerTypes.RecordMembers, typeof(DesignerCall))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification =
        "Records are the [Serialized] classes kept above; lists are List<T>, whose capacity constructor the engine itself calls.")]
    public object? ReadValue(JsonElement v, Type type, string path)
    {
        // Handled before the type tests, so the branches below never meet null. Reference types,
        // lists and records included, become null; value types have no such state and are refused.
        if (v.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw _json.Mismatch(v, type, path) : null;
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw _json.Mismatch(v, type, path);
        if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw _json.Mismatch(v, type, path) };
        if (type.IsEnum) return ReadEnum(v, type, path);
        if (IsWholeNumber(type)) return ReadWholeNumber(v, type, path);
        if (type == typeof(float)) return ReadFloat(v, path);
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw _json.Mismatch(v, type, path);
        if (type == typeof(Vector2)) { var n = ReadNumbers(v, 2, type, path); return new Vector2(n[0], n[1]); }
        if (type == typeof(Vector3)) { var n = ReadNumbers(v, 3, type, path); return new Vector3(n[0], n[1], n[2]); }
        if (type == typeof(Vector4))
        {
            // Four numbers are taken as they stand, whereas a colour string becomes components
            // from 0 to 1.
            if (v.ValueKind == JsonValueKind.String) return ReadColor(v, path);
            var n = ReadNumbers(v, 4, type, path);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        // Written as three Euler angles, not as the four quaternion components, so a list of four
        // is refused.
        if (type == typeof(Quaternion)) { var n = ReadNumbers(v, 3, type, path); return Euler.ToQuaternion(new Vector3(n[0], n[1], n[2])); }
        if (type.IsArray)
        {
            var items = ReadList(v, type.GetElementType()!, type, path);
            // The element type is known only at run time, so the boxed items are copied into an
            // array of exactly that type; SetValue unboxes them.
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadList(v, type.GetGenericArguments()[0], type, path);
            // The count goes to the capacity constructor: the list starts empty with room for the
            // items, which are then added through the untyped IList.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        // Must stay ahead of the [Serialized] test below, which would otherwise read an event
        // field by field as a plain record.
        if (type == typeof(DesignerEvent)) return _events.ReadEvent(v, path);
        // A string is a path inside the file's own tree; anything else goes to ReadAsset, which
        // accepts only an object with one kind and one name.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return v.ValueKind == JsonValueKind.String ? _references.ResolvePath(v.GetString()!, type, path) : _references.ReadAsset(v, type, path);
        if (DesignerReferences.IsAssetType(type)) return _references.ReadAsset(v, type, path);
        if (type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            if (v.ValueKind != JsonValueKind.Object) throw _json.Mismatch(v, type, path);
            // Non-public constructors are allowed, so a record may hide its own. Whatever that
            // constructor sets stays as the default for fields the file leaves out.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            ApplyFields(record, v, path, skipKey: null);
            return record;
        }
        throw _json.Error(path, $"fields of type {type.Name} cannot be set from designer data");
    }

    /// <summary>A layer by its name.</summary>
    public int ReadLayer(JsonElement v, string path)
    {
        string name = _json.ReadString(v, path);
        // A negative result means that no layer has this name.
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0) throw _json.Error(path, $"unknown layer '{name}'; expected one of: {string.Join(", ", LayerMask.AllNames)}");
        return layer;
    }

    /// <summary>A mask of layers as the list of their names.</summary>
    private int ReadLayerMask(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) throw _json.Error(path, $"expected a list of layer names, found {Found(v)}");
        int mask = 0, i = 0;
        // Each name sets one bit: layers 3 and 5 give 8 | 32 = 40. A name given twice changes
        // nothing, and an empty list gives 0.
        foreach (var item in v.EnumerateArray()) mask |= 1 << ReadLayer(item, Index(path, i++));
        return mask;
    }

    /// <summary>A colour as "#RRGGBB" (opaque) or "#RRGGBBAA", into red, green, blue and alpha from 0 to 1.</summary>
    private Vector4 ReadColor(JsonElement v, string path)
    {
        string text = v.GetString()!;
        // Length and '#' are tested first, so only the two documented forms reach the parser,
        // whatever else it may accept.
        return text.Length is 7 or 9 && text[0] == '#' && RichText.TryParseColor(text, out var color)
            ? color
            : throw _json.Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Found(v)}");
    }

    private object ReadEnum(JsonElement v, Type type, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw _json.Mismatch(v, type, path);
        string name = v.GetString()!;
        var names = Enum.GetNames(type);
        // Enum.Parse alone would also take numbers such as "3" and combinations such as "A, B".
        // Requiring an exact, case-sensitive name first keeps those out.
        if (Array.IndexOf(names, name) < 0)
            throw _json.Error(path, $"unknown {type.Name} '{name}'; expected one of: {string.Join(", ", names)}");
        return Enum.Parse(type, name);
    }

    private static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private object ReadWholeNumber(JsonElement v, Type type, string path)
    {
        // Decimal holds the full range of long and ulong exactly, which double does not. The test
        // is on the value, not the spelling: 3.0 passes, 2.5 does not, and a number beyond decimal
        // is refused as a mismatch.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDecimal(out decimal d) || d != decimal.Truncate(d)) throw _json.Mismatch(v, type, path);
        // The result is boxed as exactly the field's type, and the conversion checks the range:
        // 300 for a byte overflows and is reported instead of wrapping.
        try { return Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw _json.Error(path, $"{d} does not fit a {type.Name}"); }
    }

    private float ReadFloat(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw _json.Mismatch(v, typeof(float), path);
        // Narrowing a double such as 1e39 gives infinity without an exception, hence the check
        // that follows.
        float f = (float)v.GetDouble();
        return float.IsFinite(f) ? f : throw _json.Error(path, "the number is too large for a 32-bit float");
    }

    private float[] ReadNumbers(JsonElement v, int count, Type type, string path)
    {
        // The length must match exactly; missing components are not filled with zero and extra
        // ones are not ignored. Callers can therefore index the result up to count without
        // checking.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw _json.Mismatch(v, type, path);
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
        if (v.ValueKind != JsonValueKind.Array) throw _json.Mismatch(v, listType, path);
        var items = new List<object?>();
        int i = 0;
        // Elements go back through ReadValue, so lists of lists and lists of records work, and an
        // error names its element, as in "$.points[2]".
        foreach (var item in v.EnumerateArray()) items.Add(ReadValue(item, elementType, Index(path, i++)));
        return items;
    }

    /// <summary>What designer data gives for a field of <paramref name="type"/>, as error messages say it.</summary>
    public static string Describe(Type type)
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
        // Recurses into the element type, so a Vector3 array reads "a list of [x, y, z]".
        if (type.IsArray) return $"a list of {Describe(type.GetElementType()!)}";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return $"a list of {Describe(type.GetGenericArguments()[0])}";
        if (type == typeof(SceneObject)) return "a path to an object (\"Parent/Child\") or {\"template\": \"name\"}";
        if (type == typeof(Transform)) return "a path to an object (\"Parent/Child\")";
        if (typeof(Component).IsAssignableFrom(type)) return $"a path to a {type.Name} (\"Parent/Child\" or \"Parent/Child:{type.Name}\") or {{\"template\": \"name\"}}";
        if (type == typeof(Material)) return "{\"material\": \"name\"}";
        if (type == typeof(Mesh)) return "{\"mesh\": \"name\"}";
        if (type == typeof(AudioClip)) return "{\"sound\": \"name\"}";
        if (typeof(DataAsset).IsAssignableFrom(type)) return $"a {type.Name} like {{\"configuration\": \"name\"}} or {{\"theme\": \"name\"}}";
        // Reached by records and events, and by types ReadValue cannot read at all.
        return $"a {type.Name} object";
    }
}
