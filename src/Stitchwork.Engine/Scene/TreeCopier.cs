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
/// </summary>
internal static class TreeCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate '{template.Name}': it was destroyed.");
        if (parent is not null && parent.SceneObject.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate '{template.Name}' under '{parent.SceneObject.Name}': the parent was destroyed.");

        var root = CopyDetached(template);

        // Place the finished copy, then bring it to life.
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
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, map);
        foreach (var (source, copy) in map)
            if (source is Component sc) CopyFields(sc, (Component)copy, map);
        return root;
    }

    public static Component CopyFor(Component template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var source = template.SceneObject;
        // Find the matching component by its place: the same index among the object's components.
        int index = -1;
        for (int i = 0; i < source.Components.Count; i++)
            if (ReferenceEquals(source.Components[i], template)) { index = i; break; }
        var copy = Copy(source, parent, position, rotation);
        return copy.Components[index];
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, Scene.Templates) { Layer = source.Layer, TemplateSource = source.TemplateSource };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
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

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in DesignerFields(source.GetType()))
            field.SetValue(copy, CopyValue(field.GetValue(source), map));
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

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "Records are the [Serialized] classes designer data creates, kept by DesignerValueReader.ReadValue; lists are List<T>, whose capacity constructor the engine itself calls.")]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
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
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || !IsDesignerRecord(type)) return value;
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in DesignerFields(type))
            field.SetValue(record, CopyValue(field.GetValue(value), map));
        return record;
    }

    /// <summary>Plain designer records (marked [Serialized]) are copied with their owner; anything else is a shared asset.</summary>
    private static bool IsDesignerRecord(Type type) => type.IsDefined(typeof(SerializedAttribute), inherit: false);
}
