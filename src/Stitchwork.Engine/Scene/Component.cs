using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Stitchwork.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The lifecycle hooks are called by the frame loop:
/// <see cref="Awake"/> at creation (when the object is or first becomes active), <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> as it becomes live or stops being live, <see cref="Start"/> once before
/// its first <see cref="Update"/>, <see cref="OnDestroy"/> when it goes. Only types that override
/// <see cref="Update"/> or <see cref="LateUpdate"/> are visited each frame.
/// </summary>
[DynamicallyAccessedMembers(DesignerTypes.Members)]
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject
    {
        get => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set => _sceneObject = value;
    }

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>Components that are not behaviours are always enabled.</summary>
    public virtual bool Enabled
    {
        get => true;
        set { }
    }

    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyPending { get; internal set; }

    // Lifecycle state kept by the frame loop.
    internal bool Awakened;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>Back to a new component's lifecycle state, for a pooled copy taken again.</summary>
    internal void ResetLifecycle()
    {
        IsDestroyed = IsDestroyPending = false;
        Awakened = Live = Started = StartQueued = false;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // The frame loop reaches the protected hooks through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    // ---- shortcuts to the object ----------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- timed routines ---------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component and runs it at once up to its first wait. On an
    /// object that is not active the routine does not start: a warning is logged and the returned
    /// routine is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Calls this component's own parameterless operation by name after <paramref name="seconds"/> of scaled time.</summary>
    public void ScheduleCall(string operation, float seconds) => Routines.ScheduleCall(this, operation, seconds);

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";
}
