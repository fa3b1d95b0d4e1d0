namespace Stitchwork.Game;

/// <summary>Switches the UI input dispatcher off for a moment after a button press, so one press cannot land twice.</summary>
public sealed class GUIEventSystemLock : Behaviour
{
    public static GUIEventSystemLock? instance;

    public float lockTimer = 0.2f;
    [Hidden] public bool locked;
    [Hidden] public EventSystem? es;

    static GUIEventSystemLock() => EngineState.Resetting += () => instance = null;

    internal static GUIEventSystemLock Require() =>
        instance.IsAlive() ? instance! : throw new InvalidOperationException("The scene has no GUIEventSystemLock: it sits on the UI input dispatcher's object.");

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        es = GetComponent<EventSystem>();
    }

    /// <summary>
    /// Locks for <see cref="lockTimer"/> seconds of real time, so a press under the pause (time
    /// stopped) does not lock the interface for good; a lock in force is not extended.
    /// </summary>
    public void LockForTime()
    {
        if (locked) return;
        Lock();
        Tweens.DelayedCall(lockTimer, Unlock, this).SetUnscaled();
    }

    public void Lock()
    {
        locked = true;
        es!.Enabled = false;
    }

    public void Unlock()
    {
        locked = false;
        es!.Enabled = true;
    }
}
