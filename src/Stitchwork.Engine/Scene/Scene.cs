namespace Stitchwork.Engine;

/// <summary>
/// A set of root scene objects in order. The active scene is live: its objects get their lifecycle
/// calls. <see cref="Templates"/> is never live: templates loaded from designer data sit there and
/// only their copies come to life.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    private Scene(string name, bool isLive)
    {
        Name = name;
        IsLive = isLive;
    }

    public string Name { get; }
    public bool IsLive { get; }
    public int RootCount => _roots.Count;
    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>The scene that new objects join and that the frame loop runs.</summary>
    public static Scene Active { get; private set; } = new("Main", isLive: true);

    /// <summary>Holds templates: objects here never run.</summary>
    public static Scene Templates { get; private set; } = new("Templates", isLive: false);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Moves a root object (and its subtree) into this scene, as when it is parented under one of ours.</summary>
    internal void Adopt(SceneObject o)
    {
        o.Scene.RemoveRoot(o);
        o.SetSceneRecursive(this);
    }



    /// <summary>
    /// Loads a new scene: every root of the active scene that is not kept across loads is destroyed
    /// at once, and the kept ones stay.
    /// </summary>
    public static void UnloadActive()
    {
        for (int i = Active._roots.Count - 1; i >= 0; i--)
        {
            var root = Active._roots[i];
            if (!root.KeptAcrossLoads) SceneObject.DestroyImmediate(root);
        }
    }

    /// <summary>The first component of a type in the scene, roots in order, each depth first.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of a type in the scene, in hierarchy order, appended to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            _roots[i].CollectComponentsInChildren(results, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    internal static void ResetAll()
    {
        Active = new Scene("Main", isLive: true);
        Templates = new Scene("Templates", isLive: false);
    }
}
