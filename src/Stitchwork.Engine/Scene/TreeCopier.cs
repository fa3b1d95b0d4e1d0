using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// Instantiation: a deep copy of a scene-object tree and of every component's designer fields
/// (public fields and those marked <see cref="SerializedAttribute"/>). References to objects,
/// transforms or components inside the template point to their copies; references outside stay.
/// Lists, arrays and plain designer records are copied; other objects (meshes, materials, clips)
/// are shared. The copy comes to life only once it is complete, during the call.
/// The same copy puts a pooled copy back as its template has it (<see cref="Restore"/>), refilling
/// its own lists, arrays and records in place. Each type's fields are looked up once; values of the
/// usual designer types are copied through typed references, without boxing.
/// </summary>
internal static class TreeCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly Dictionary<Type, FieldCopier[]> CopiersByType = new();
    /// <summary>Maps from template objects to their copies, cleared and kept: a constructor run by a copy may copy again.</summary>
    private static readonly Stack<Dictionary<object, object>> Maps = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        CheckCanPlace(template, parent);
        return Place(CopyDetached(template), parent, position, rotation);
    }

    public static void CheckCanPlace(SceneObject template, Transform? parent)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate '{template.Name}': it was destroyed.");
        if (parent is not null && parent.SceneObject.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate '{template.Name}' under '{parent.SceneObject.Name}': the parent was destroyed.");
    }

    /// <summary>Puts a finished copy, a root of no live scene, under <paramref name="parent"/> or among the roots, then brings it to life.</summary>
    public static SceneObject Place(SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var target = parent?.SceneObject.Scene ?? Scene.Active;
        Scene.Templates.RemoveRoot(root);
        root.SetSceneRecursive(target);
        if (parent is null) target.AddRoot(root);
        else root.Transform.AttachUnder(parent);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        root.Activate();
        return root;
    }

    /// <summary>A complete copy left as a root of <see cref="Scene.Templates"/>, not brought to life (a template nested in another).</summary>
    public static SceneObject CopyDetached(SceneObject template)
    {
        var map = RentMap();
        try
        {
            var root = CopyTree(template, map);
            CopyAllFields(map, reuse: false);
            return root;
        }
        finally
        {
            ReturnMap(map);
        }
    }

    /// <summary>
    /// Puts <paramref name="copy"/>, an earlier copy of <paramref name="template"/> that is not in
    /// any scene, back as a new copy would be: names, layers, active flags, local placements,
    /// designer fields, and its components' lifecycle from the start. False, with nothing changed,
    /// when the copy no longer has the template's objects and components.
    /// </summary>
    public static bool Restore(SceneObject template, SceneObject copy)
    {
        var map = RentMap();
        try
        {
            if (!Pair(template, copy, map)) return false;
            foreach (var (source, target) in map)
                if (source is SceneObject so) RestoreObject(so, (SceneObject)target);
            CopyAllFields(map, reuse: true);
            return true;
        }
        finally
        {
            ReturnMap(map);
        }
    }

    public static Component CopyFor(Component template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        int index = IndexOf(template);
        return Copy(template.SceneObject, parent, position, rotation).Components[index];
    }

    /// <summary>The component's place among its object's components: a copy has its counterpart at the same index.</summary>
    public static int IndexOf(Component component)
    {
        var components = component.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], component)) return i;
        throw new InvalidOperationException($"{component} is not among its object's components.");
    }

    private static Dictionary<object, object> RentMap() =>
        Maps.Count > 0 ? Maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    private static void ReturnMap(Dictionary<object, object> map)
    {
        map.Clear();
        Maps.Push(map);
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, Scene.Templates) { Layer = source.Layer, TemplateSource = source.TemplateSource };
        copy.SetActiveSilently(source.ActiveSelf);
        CopyPlacement(source.Transform, copy.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachSilently(cc);
            map[c] = cc;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, map);
            Scene.Templates.RemoveRoot(childCopy);
            childCopy.Transform.AttachUnder(copy.Transform);
        }
        return copy;
    }

    private static void CopyPlacement(Transform source, Transform copy)
    {
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
    }

    /// <summary>Maps each object, transform and component of the template to its place in the copy; false where the two differ in shape.</summary>
    private static bool Pair(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        // Components added to the copy during its life (a renderer a tube added) follow the template's own.
        int j = 0;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (j >= copy.Components.Count || copy.Components[j].GetType() != c.GetType()) return false;
            map[c] = copy.Components[j++];
        }
        var children = copy.Transform.Children;
        j = 0;
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            if (j >= children.Count || !Pair(child, children[j++].SceneObject, map)) return false;
        }
        return j == children.Count;
    }

    private static void RestoreObject(SceneObject source, SceneObject copy)
    {
        copy.Name = source.Name;
        copy.Layer = source.Layer;
        copy.TemplateSource = source.TemplateSource;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Revive();
        CopyPlacement(source.Transform, copy.Transform);
    }

    private static void CopyAllFields(Dictionary<object, object> map, bool reuse)
    {
        foreach (var (source, copy) in map)
            if (source is Component sc) CopyFields(sc, copy, map, reuse);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "Objects copied field by field are components, data assets and [Serialized] records, whose fields the class-level annotations and DesignerValueReader.ReadValue keep.")]
    private static void CopyFields(object source, object copy, Dictionary<object, object> map, bool reuse)
    {
        foreach (var copier in CopiersFor(source.GetType())) copier.Copy(source, copy, map, reuse);
    }

    private static FieldCopier[] CopiersFor([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        if (CopiersByType.TryGetValue(type, out var cached)) return cached;
        var fields = DesignerFields(type);
        var copiers = new FieldCopier[fields.Length];
        for (int i = 0; i < fields.Length; i++) copiers[i] = FieldCopier.For(fields[i]);
        return CopiersByType[type] = copiers;
    }

    /// <summary>The designer fields of a type and its bases: public, or marked serialized, and not hidden.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The bases of a designer class are components and data assets, whose members the class-level annotation keeps, or records kept whole by DesignerValueReader.ReadValue.")]
    public static FieldInfo[] DesignerFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        if (FieldsByType.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsDesignerField(f)) list.Add(f);
        return FieldsByType[type] = list.ToArray();
    }

    private static bool IsDesignerField(FieldInfo f) =>
        !f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<HiddenAttribute>() is null &&
        (f.IsPublic || f.GetCustomAttribute<SerializedAttribute>() is not null);

    /// <summary>
    /// The copy of a reference-typed designer value. With <paramref name="existing"/>, the copy's own
    /// list, array or record of the same shape, that one is refilled rather than a new one made.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "Records are the [Serialized] classes designer data creates, kept by DesignerValueReader.ReadValue; lists are List<T>, whose capacity constructor the engine itself calls.")]
    private static object? CopyValue(object? value, object? existing, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                var type = array.GetType();
                var copy = existing is Array own && own.GetType() == type && own.Length == array.Length && !ReferenceEquals(own, array)
                    ? own
                    : Array.CreateInstance(type.GetElementType()!, array.Length);
                // Values are copied whole, references one by one: they may point inside the template.
                if (type.GetElementType()!.IsValueType) Array.Copy(array, copy, array.Length);
                else
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), copy == existing ? copy.GetValue(i) : null, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Designer lists hold records and references, so their items are never boxed here.
                var copy = existing is IList own && own.GetType() == value.GetType() && !ReferenceEquals(own, value)
                    ? own
                    : (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++)
                {
                    if (i < copy.Count) copy[i] = CopyValue(list[i], copy[i], map);
                    else copy.Add(CopyValue(list[i], null, map));
                }
                while (copy.Count > list.Count) copy.RemoveAt(copy.Count - 1);
                return copy;
            }
        }
        var recordType = value.GetType();
        if (!IsDesignerRecord(recordType)) return value;
        var record = existing is not null && existing.GetType() == recordType && !ReferenceEquals(existing, value)
            ? existing
            : Activator.CreateInstance(recordType, nonPublic: true)!;
        CopyFields(value, record, map, reuse: ReferenceEquals(record, existing));
        return record;
    }

    /// <summary>Plain designer records (marked [Serialized]) are copied with their owner; anything else is a shared asset.</summary>
    private static bool IsDesignerRecord(Type type) => type.IsDefined(typeof(SerializedAttribute), inherit: false);

    /// <summary>Copies one designer field from a template's object to the copy's.</summary>
    private abstract class FieldCopier(FieldInfo field)
    {
        protected readonly FieldInfo Field = field;
        /// <summary>The field as <see cref="TypedReference.MakeTypedReference"/> takes it.</summary>
        protected readonly FieldInfo[] Path = [field];

        public abstract void Copy(object source, object copy, Dictionary<object, object> map, bool reuse);

        /// <summary>The usual designer value types get a typed copier; any other (an enum) goes through reflection, boxed.</summary>
        public static FieldCopier For(FieldInfo field)
        {
            var t = field.FieldType;
            if (!t.IsValueType) return new ReferenceCopier(field);
            if (t == typeof(bool)) return new ValueCopier<bool>(field);
            if (t == typeof(int)) return new ValueCopier<int>(field);
            if (t == typeof(float)) return new ValueCopier<float>(field);
            if (t == typeof(Vector2)) return new ValueCopier<Vector2>(field);
            if (t == typeof(Vector3)) return new ValueCopier<Vector3>(field);
            if (t == typeof(Vector4)) return new ValueCopier<Vector4>(field);
            if (t == typeof(Quaternion)) return new ValueCopier<Quaternion>(field);
            return new BoxedCopier(field);
        }
    }

    private sealed class ValueCopier<T>(FieldInfo field) : FieldCopier(field) where T : struct
    {
        public override void Copy(object source, object copy, Dictionary<object, object> map, bool reuse) =>
            __refvalue(TypedReference.MakeTypedReference(copy, Path), T) = __refvalue(TypedReference.MakeTypedReference(source, Path), T);
    }

    private sealed class BoxedCopier(FieldInfo field) : FieldCopier(field)
    {
        public override void Copy(object source, object copy, Dictionary<object, object> map, bool reuse) =>
            Field.SetValue(copy, Field.GetValue(source));
    }

    private sealed class ReferenceCopier(FieldInfo field) : FieldCopier(field)
    {
        public override void Copy(object source, object copy, Dictionary<object, object> map, bool reuse) =>
            Field.SetValue(copy, CopyValue(Field.GetValue(source), reuse ? Field.GetValue(copy) : null, map));
    }
}
