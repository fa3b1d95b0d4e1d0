using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A named object in a scene with a transform, a layer, an active flag and components.
/// Destroying is deferred to the end of the frame; until then the object is still found.
/// </summary>
public sealed class SceneObject
{
    public const int LayerCount = 32;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private bool _activeChangePending;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Scene.Active) { }

    /// <summary>Creates an active root object in <paramref name="scene"/> (use <see cref="Scene.Templates"/> for a template).</summary>
    public SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene.AddRoot(this);
        _activeInHierarchy = scene.IsLive;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }
    public bool KeptAcrossLoads { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The template this object was placed from (in designer data, or by a level made in code), kept so that it can be written back as that template.</summary>
    public SceneObject? TemplateSource { get; set; }

    /// <summary>The template of the pool this copy was taken from, and goes back to when destroyed.</summary>
    internal SceneObject? PooledFrom { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Keeps this root object when a new scene is loaded.</summary>
    public void KeepAcrossLoads() => KeptAcrossLoads = true;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        bool was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveChanged(was);
    }

    /// <summary>Sets the own flag without lifecycle calls; used while a copy is being built.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': it was destroyed.");
        component.SceneObject = this;
        _components.Add(component);
        FrameLoop.Refresh(component);
        return component;
    }

    /// <summary>Adds a component without any lifecycle call; used while copying a tree.</summary>
    internal void AttachSilently(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) is not null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>On this object or its descendants, own first, then depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list;
    }

    public void CollectComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLive) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- creation and destruction -----------------------------------------------------------

    /// <summary>Copies a template under <paramref name="parent"/>, keeping its local placement.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        TreeCopier.Copy(template, parent, null, null);

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TreeCopier.Copy(template, parent, position, rotation);

    /// <summary>Copies the object that holds <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        (T)TreeCopier.CopyFor(template, parent, null, null);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)TreeCopier.CopyFor(template, parent, position, rotation);

    /// <summary>
    /// Destroys the object and its subtree at the end of the frame. Destroying twice does nothing more.
    /// Copies taken from <see cref="TemplatePool"/> among them go back to it.
    /// </summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        FrameLoop.QueueDestroy(target);
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        FrameLoop.QueueDestroy(target);
    }

    /// <summary>Destroys at once: disabled, then destroyed, then detached.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target._activeInHierarchy)
        {
            target._activeInHierarchy = false;
            target.ApplyActiveToComponents();
            target.PropagateInactive();
        }
        target.CallDestroyed();
        if (target.Transform.Parent is null) target.Scene.RemoveRoot(target);
        else target.Transform.DetachFromParentList();
        TemplatePool.Retire(target);
    }

    public static void DestroyImmediate(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        FrameLoop.DestroyComponentNow(target);
    }

    private void CallDestroyed()
    {
        for (int i = 0; i < _components.Count; i++)
            FrameLoop.DestroyComponentNow(_components[i], detach: false);
        IsDestroyed = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CallDestroyed();
    }

    // ---- activation ---------------------------------------------------------------------------

    internal void OnHierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        // The whole subtree takes its new flag before any hook runs, so that a creation hook on a
        // parent already finds its active children (a level gathering its pieces and holes).
        if (!MarkActiveInHierarchy(wasActiveInHierarchy)) return;
        ApplyActiveChanges();
    }

    private bool MarkActiveInHierarchy(bool wasActiveInHierarchy)
    {
        bool now = _activeSelf && Scene.IsLive && (Transform.Parent?.SceneObject._activeInHierarchy ?? true);
        if (now == wasActiveInHierarchy && now == _activeInHierarchy) return false;
        _activeInHierarchy = now;
        _activeChangePending = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            child.MarkActiveInHierarchy(child._activeInHierarchy);
        }
        return true;
    }

    private void ApplyActiveChanges()
    {
        if (!_activeChangePending) return;
        _activeChangePending = false;
        ApplyActiveToComponents();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ApplyActiveChanges();
    }

    private void PropagateInactive()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child._activeInHierarchy) continue;
            child._activeInHierarchy = false;
            child.ApplyActiveToComponents();
            child.PropagateInactive();
        }
    }

    private void ApplyActiveToComponents()
    {
        // Index loop: a hook may add components to this object while we go.
        for (int i = 0; i < _components.Count; i++) FrameLoop.Refresh(_components[i]);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Makes this destroyed object, a pooled copy taken again, new: not destroyed, not kept across
    /// loads, its components' lifecycle from the start. Its children are revived each on its own.
    /// </summary>
    internal void Revive()
    {
        IsDestroyed = false;
        IsDestroyPending = false;
        KeptAcrossLoads = false;
        _activeInHierarchy = false;
        _activeChangePending = false;
        for (int i = 0; i < _components.Count; i++) _components[i].ResetLifecycle();
    }

    /// <summary>Brings a freshly copied tree to life: active state computed, components created and enabled in hierarchy order.</summary>
    internal void Activate() => OnHierarchyActiveChanged(false);

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>True for an object that exists and was not destroyed (a pending destroy still counts as alive).</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True for a component that exists, was not destroyed and whose object was not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;
}
