using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// Runs one frame in a fixed order and keeps the components' lifecycle:
/// 1 input snapshot, 2 clocks and physics steps, 3 first-frame calls, 4 per-frame steps,
/// 5 timed routines, 6 tweens, 7 late per-frame steps, 8 drawing (by the host),
/// 9 end-of-frame routines, 10 deferred destruction.
/// Every hook goes through one wrapper that logs an exception with the object and type and lets
/// the frame go on. Lists are walked over snapshots kept in reused buffers, so enabling, creating
/// or destroying during a step is safe and a steady frame allocates nothing.
/// </summary>
public static class FrameLoop
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, LateUpdate = 2 }

    private static readonly Dictionary<Type, Hooks> HooksByType = new();
    private static readonly List<Component> StartQueue = new();
    private static readonly List<Component> Updaters = new();
    private static readonly List<Component> LateUpdaters = new();
    private static readonly List<Component> Awakened = new();
    private static readonly List<SceneObject> DestroyQueue = new();
    private static readonly List<Component> ComponentDestroyQueue = new();
    private static readonly SnapshotBuffer<Component> Snapshot = new();
    private static bool _needsCompaction;

    /// <summary>Steps run on scaled time at the physics step length, before the first-frame calls.</summary>
    public static event Action<float>? PhysicsStep;

    /// <summary>Physics time not yet stepped, in scaled seconds.</summary>
    private static double _physicsDebt;

    /// <summary>Runs steps 1 to 7 of a frame of <paramref name="realFrameTime"/> seconds.</summary>
    public static void BeginFrame(float realFrameTime)
    {
        Input.Snapshot();
        Clock.Advance(realFrameTime);
        StepPhysics();
        RunStarts();
        RunHook(Updaters, Hooks.Update);
        Routines.ResumeTimed();
        Tweens.Advance();
        RunHook(LateUpdaters, Hooks.LateUpdate);
    }

    /// <summary>Runs steps 9 and 10, after the host has drawn the frame.</summary>
    public static void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        Compact();
    }

    /// <summary>A whole frame for hosts that do not draw.</summary>
    public static void Step(float realFrameTime)
    {
        BeginFrame(realFrameTime);
        EndFrame();
    }

    private static void StepPhysics()
    {
        if (PhysicsStep is null) return;
        _physicsDebt += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        // Never more than a handful of steps in one frame: a long stall is dropped, not replayed.
        int steps = 0;
        while (_physicsDebt >= step && steps < 8)
        {
            _physicsDebt -= step;
            steps++;
            try { PhysicsStep(step); }
            catch (Exception e) { Log.Exception(e, null, "physics step"); }
        }
        if (steps == 8) _physicsDebt = 0;
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    /// <summary>Brings a component's lifecycle in line with its object's state and its enabled flag.</summary>
    internal static void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            if (c.Live)
            {
                c.Live = false;
                Routines.StopAll(c);
                Call(c, static x => x.RunOnDisable(), "OnDisable");
            }
            else if (c.Awakened) Routines.StopAll(c);
            return;
        }
        if (!c.Awakened)
        {
            c.Awakened = true;
            Register(c);
            Call(c, static x => x.RunAwake(), "Awake");
            if (c.IsDestroyed || !o.ActiveInHierarchy) return;
        }
        bool shouldBeLive = c.Enabled;
        if (shouldBeLive && !c.Live)
        {
            c.Live = true;
            Call(c, static x => x.RunOnEnable(), "OnEnable");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                StartQueue.Add(c);
            }
        }
        else if (!shouldBeLive && c.Live)
        {
            c.Live = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    private static void Register(Component c)
    {
        var type = c.GetType();
        if (!HooksByType.TryGetValue(type, out var hooks))
        {
            hooks = Hooks.None;
            if (Overrides(type, "Update")) hooks |= Hooks.Update;
            if (Overrides(type, "LateUpdate")) hooks |= Hooks.LateUpdate;
            HooksByType[type] = hooks;
        }
        if ((hooks & Hooks.Update) != 0) Updaters.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) LateUpdaters.Add(c);
        Awakened.Add(c);
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static void RunStarts()
    {
        // Components that become live during a Start get theirs in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.Live) continue;
            c.Started = true;
            Call(c, static x => x.RunStart(), "Start");
        }
        StartQueue.Clear();
    }

    private static void RunHook(List<Component> list, Hooks hook)
    {
        int count = Snapshot.Take(list);
        for (int i = 0; i < count; i++)
        {
            var c = Snapshot.Release(i);
            if (!c.Live || !c.Started || c.IsDestroyed) continue;
            try
            {
                if (hook == Hooks.Update) c.RunUpdate();
                else c.RunLateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, hook.ToString());
            }
        }
    }

    /// <summary>Tells every live-scene component that the application was paused or resumed.</summary>
    public static void ApplicationPaused(bool paused)
    {
        foreach (var c in SnapshotAwakened())
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                Call(c, x => x.RunOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Tells every live-scene component that the application quits.</summary>
    public static void ApplicationQuit()
    {
        foreach (var c in SnapshotAwakened())
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                Call(c, static x => x.RunOnApplicationQuit(), "OnApplicationQuit");
    }

    private static Component[] SnapshotAwakened() => Awakened.ToArray();

    internal static void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, c, name); }
    }

    // ---- destruction -------------------------------------------------------------------------------

    internal static void QueueDestroy(SceneObject o) => DestroyQueue.Add(o);
    internal static void QueueDestroy(Component c) => ComponentDestroyQueue.Add(c);

    private static void ProcessDestroyQueue()
    {
        // Destroying can queue more (an OnDestroy that destroys another object): loop until quiet.
        while (DestroyQueue.Count > 0 || ComponentDestroyQueue.Count > 0)
        {
            // A pooled copy destroyed at once and taken again since it was queued is no longer pending.
            for (int i = 0; i < ComponentDestroyQueue.Count; i++)
                if (ComponentDestroyQueue[i].IsDestroyPending) DestroyComponentNow(ComponentDestroyQueue[i]);
            ComponentDestroyQueue.Clear();
            for (int i = 0; i < DestroyQueue.Count; i++)
                if (DestroyQueue[i].IsDestroyPending) SceneObject.DestroyImmediate(DestroyQueue[i]);
            DestroyQueue.Clear();
        }
    }

    internal static void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            c.Live = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
        Routines.StopAll(c);
        if (c.Awakened) Call(c, static x => x.RunOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        _needsCompaction = true;
        if (detach) c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Drops destroyed components from the lifecycle lists, when any were destroyed since the last time.</summary>
    internal static void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Updaters.RemoveAll(static c => c.IsDestroyed);
        LateUpdaters.RemoveAll(static c => c.IsDestroyed);
        Awakened.RemoveAll(static c => c.IsDestroyed);
    }

    internal static void Reset()
    {
        StartQueue.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        Awakened.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        Snapshot.Clear();
        PhysicsStep = null;
        _physicsDebt = 0;
        _needsCompaction = false;
    }
}
