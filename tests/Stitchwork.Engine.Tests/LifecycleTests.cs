/*
 * Checks the order in which the engine calls a behaviour's hooks, and when destruction and
 * deactivation take effect. Probe writes each hook call into one shared list, which the tests
 * compare with the expected sequence and clear between stages.
 */
using System.Collections;

namespace Stitchwork.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that the nested Probe can reach it. The constructor empties it, since xUnit makes
    /// a new instance for each test while this list lives on.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        public string Tag = "";
        protected override void Awake() => Calls.Add($"{Tag}.Awake");
        protected override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected override void Start() => Calls.Add($"{Tag}.Start");
        protected override void Update() => Calls.Add($"{Tag}.Update");
        protected override void LateUpdate() => Calls.Add($"{Tag}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Hooks_run_in_frame_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        p.Tag = "a";
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls); // tag set after creation hooks
        Calls.Clear();

        Host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Calls);
        Calls.Clear();

        // Destroy only queues the object: it can still be found and gets one more Update and
        // LateUpdate before OnDisable and OnDestroy.
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive());
        Assert.Same(p, Scene.Active.FindFirst<Probe>());
        SceneObject.Destroy(o); // twice is harmless
        Host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Calls);
        Assert.False(o.IsAlive());
        Assert.Null(Scene.Active.FindFirst<Probe>());
    }

    [Fact]
    public void Deactivation_ends_routines_for_good()
    {
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        int steps = 0;
        IEnumerator Body()
        {
            while (true) { steps++; yield return null; }
        }
        // StartRoutine runs the body up to its first yield at once, hence 1 before any frame; two
        // frames make it 3.
        p.StartRoutine(Body());
        Assert.Equal(1, steps);
        Host.Step(2);
        Assert.Equal(3, steps);
        // Switching off and on with no frame between is enough to drop the routine, so the count
        // stays at 3.
        o.SetActive(false);
        o.SetActive(true);
        Host.Step(3);
        Assert.Equal(3, steps);
    }
}
