namespace Stitchwork.Game;

/// <summary>
/// Base of the one-per-scene components. <see cref="instance"/> finds the component lazily, moves on
/// to whichever one the scene holds once the cached one's object is destroyed, and creates one on
/// an emergency object when the scene has none, so callers always get a component.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
{
    private static T? _instance;

    static SingletonBehaviour() => EngineState.Resetting += () => _instance = null;

    public static T instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = Scene.Active.FindFirst<T>();
            // The new component's creation code runs inside AddComponent and already finds it.
            _instance ??= new SceneObject(typeof(T).Name + "_EMERGENCY_SINGLETON").AddComponent<T>();
            return _instance;
        }
    }
}
