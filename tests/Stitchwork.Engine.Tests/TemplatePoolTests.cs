/*
 * Exercises TemplatePool through whole lives of a copy: taken, used, destroyed, waiting, taken
 * again. The constructor builds a template in Scene.Templates with an inactive child and a Stitch
 * component whose fields hold a list of objects, a reference inside the template, one outside it
 * and plain values. Host.Step advances frames; SceneObject.Destroy only queues the object, while
 * DestroyImmediate acts at once. Stitch logs its hooks in a static list that the template and its
 * copies share, so a test that reads it depends on what was logged since the last clear.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class TemplatePoolTests : EngineTest
{
    [Serialized]
    public sealed class Knot
    {
        public Vector3 At;
    }

    /// <summary>Logs its hooks; keeps a list across uses and sets its own state afresh at creation.</summary>
    private sealed class Stitch : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test: xUnit builds a new test class instance for each test, and
        /// the constructor has to clear what the last one left.
        /// </summary>
        public static readonly List<string> Calls = new();

        public List<Knot> Knots = new();
        public Transform? Tip;
        public Transform? Outside;
        public float Width = 1f;
        public Quaternion Turn = Quaternion.Identity;
        /// <summary>
        /// Counts Update calls since the last Awake, so after a copy is taken again it shows only
        /// the frames of its new life.
        /// </summary>
        [Hidden] public int Sewn;
        /// <summary>
        /// The list object stays with the component from one life to the next; only the Clear in
        /// Awake empties it.
        /// </summary>
        public readonly List<int> Kept = new();

        protected override void Awake()
        {
            Calls.Add("Awake");
            Sewn = 0;
            Kept.Clear();
        }

        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Sewn++;
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private readonly SceneObject _template;
    private readonly SceneObject _outside = new("Outside");

    public TemplatePoolTests()
    {
        Stitch.Calls.Clear();
        _template = new SceneObject("Stitch", Scene.Templates);
        _template.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var tip = new SceneObject("Tip", Scene.Templates);
        tip.Transform.SetParent(_template.Transform, keepWorldPlacement: false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        // Inactive in the template, so that a copy whose tip was switched on in use can be seen to
        // come back switched off.
        tip.SetActive(false);
        var stitch = _template.AddComponent<Stitch>();
        stitch.Knots.Add(new Knot { At = Vector3.UnitX });
        stitch.Knots.Add(new Knot { At = Vector3.UnitZ });
        // Tip lies inside the template and has to become the copy's own child; Outside, set next,
        // lies beyond it and has to stay the same object.
        stitch.Tip = tip.Transform;
        stitch.Outside = _outside.Transform;
        stitch.Width = 2f;
        stitch.Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
    }

    /// <summary>A copy used hard: every designer value, placement and flag moved, hidden state grown.</summary>
    private static void Wear(Stitch s)
    {
        // Changes the Knot object itself. If copies shared their knots with the template, this
        // would spoil the template's first knot too.
        s.Knots[0].At = new Vector3(9f, 9f, 9f);
        s.Knots.Add(new Knot());
        s.Width = 5f;
        s.Turn = Quaternion.Identity;
        s.Kept.Add(1);
        s.Tip!.LocalPosition = new Vector3(7f, 7f, 7f);
        s.Tip.SceneObject.SetActive(true);
        s.SceneObject.Name = "Worn";
        s.SceneObject.KeepAcrossLoads();
    }

    [Fact]
    public void A_destroyed_copy_waits_out_of_every_scene_and_comes_back_as_a_new_copy_would()
    {
        var parent = new SceneObject("Parent");
        var first = TemplatePool.Take(_template.GetComponent<Stitch>()!, parent.Transform);
        // Kept to prove later that the same list object is refilled, not replaced.
        var knots = first.Knots;
        Host.Step(3);
        Wear(first);
        // Destroys the parent, not the copy, so the copy has to reach the pool as part of a larger
        // hierarchy; it comes back with no parent.
        SceneObject.Destroy(parent);
        Host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], Stitch.Calls);
        Assert.False(first.IsAlive());
        Assert.Empty(Scene.Active.FindAll<Stitch>(includeInactive: true));
        // The template itself lives in Scene.Templates and is filtered out; anything left would be
        // a waiting copy that a search can still find.
        Assert.Empty(Scene.Templates.FindAll<Stitch>(includeInactive: true).FindAll(s => s != _template.GetComponent<Stitch>()));
        Assert.Equal(1, TemplatePool.WaitingCount(_template));

        Stitch.Calls.Clear();
        var again = TemplatePool.Take(_template.GetComponent<Stitch>()!, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Host.Step();

        Assert.Same(first, again);
        Assert.Equal(0, TemplatePool.WaitingCount(_template));
        Assert.Equal(["Awake", "OnEnable", "Start"], Stitch.Calls);
        Assert.True(again.IsAlive());
        Assert.Equal("Stitch", again.Name);
        Assert.False(again.SceneObject.KeptAcrossLoads);
        Assert.Null(again.Transform.Parent);
        // The placement given to Take wins over the template's own local position of (0, 1, 0).
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.Equal(2f, again.Width);
        Assert.Equal(_template.GetComponent<Stitch>()!.Turn, again.Turn);
        // The list is refilled in place; references inside point into the copy, outside ones stay.
        Assert.Same(knots, again.Knots);
        Assert.Equal([Vector3.UnitX, Vector3.UnitZ], again.Knots.ConvertAll(k => k.At));
        Assert.Same(again.Transform.GetChild(0), again.Tip);
        Assert.Same(_outside.Transform, again.Outside);
        Assert.False(again.Tip!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 2f), again.Tip.LocalPosition);
        Assert.Empty(again.Kept);
        // One step since the second Take gives one Update, whatever count the first life reached.
        Assert.Equal(1, again.Sewn);
    }

    [Fact]
    public void Taking_a_waiting_copy_and_destroying_it_again_allocates_nothing()
    {
        var template = _template.GetComponent<Stitch>()!;
        // One waiting copy is enough: each round destroys it and steps, so it is waiting again
        // before the next Take.
        TemplatePool.Fill(_template, 1);
        // Thirteen uses log five hooks each, 65 entries besides those from Fill. Room for 100
        // keeps this log from growing and being counted as an allocation.
        Stitch.Calls.Capacity = 100;
        void Use(int times)
        {
            for (int i = 0; i < times; i++)
            {
                var copy = TemplatePool.Take(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
                Host.Step();
                SceneObject.Destroy(copy.SceneObject);
                Host.Step();
            }
        }
        Use(3); // the engine's own lists reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        Use(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Fill_readies_copies_that_lived_once_and_taking_uses_them_before_making_new_ones()
    {
        TemplatePool.Fill(_template, 2);
        Assert.Equal(2, TemplatePool.WaitingCount(_template));
        // One Awake for each readied copy and none for the template.
        Assert.Equal(2, Stitch.Calls.FindAll(c => c == "Awake").Count);
        Assert.Empty(Scene.Active.FindAll<Stitch>(includeInactive: true));

        // The number is a level to reach, not an amount to add: with two waiting, asking for one
        // changes nothing.
        TemplatePool.Fill(_template, 1);
        Assert.Equal(2, TemplatePool.WaitingCount(_template));
        var a = TemplatePool.Take(_template);
        var b = TemplatePool.Take(_template);
        // The first two calls use up the waiting copies, so this one has to make a new one.
        var c = TemplatePool.Take(_template);
        Assert.Equal(0, TemplatePool.WaitingCount(_template));
        Assert.Equal(3, new HashSet<SceneObject> { a, b, c }.Count);
        Assert.Equal(3, Scene.Active.FindAll<Stitch>().Count);
    }

    [Fact]
    public void A_copy_that_no_longer_has_its_templates_shape_is_dropped_and_a_template_that_goes_takes_its_copies()
    {
        var changed = TemplatePool.Take(_template);
        // Gives the copy two children where the template has one.
        new SceneObject("Extra").Transform.SetParent(changed.Transform);
        SceneObject.DestroyImmediate(changed);
        // The changed copy still counts as waiting; its shape only matters at the next Take, which
        // passes over it.
        Assert.Equal(1, TemplatePool.WaitingCount(_template));
        var taken = TemplatePool.Take(_template);
        Assert.NotSame(changed, taken);
        Assert.Equal(1, taken.Transform.ChildCount);

        SceneObject.DestroyImmediate(taken);
        SceneObject.DestroyImmediate(_template);
        Assert.Equal(0, TemplatePool.WaitingCount(_template));
        Assert.Throws<InvalidOperationException>(() => TemplatePool.Take(_template));
    }

    [Fact]
    public void A_copy_taken_again_in_the_frame_it_was_destroyed_neither_carries_its_tweens_nor_goes_with_the_frames_queue()
    {
        var copy = TemplatePool.Take(_template);
        // Lasts one second, so it is still running when the copy is destroyed two frames later.
        copy.Transform.TweenPosition(new Vector3(50f, 0f, 0f), 1f);
        Host.Step(2);
        SceneObject.Destroy(copy);
        // The copy is now in the frame's destroy queue and also back in the pool at once. Take
        // then returns the same object, so a queue entry left over from its old life would end its
        // new one at the next step.
        SceneObject.DestroyImmediate(copy);
        var again = TemplatePool.Take(_template);
        Host.Step(5);

        Assert.Same(copy, again);
        Assert.True(again.IsAlive());
        // This is the template's own place; a tween carried over would have moved X towards 50.
        Assert.Equal(new Vector3(0f, 1f, 0f), again.Transform.Position);
        Assert.Single(Scene.Active.FindAll<Stitch>());
        Assert.Equal(5, again.GetComponent<Stitch>()!.Sewn);
    }

    [Fact]
    public void A_burst_taken_again_plays_the_same_sparks_as_a_new_copy_placed_in_the_same_frame()
    {
        var template = new SceneObject("Burst", Scene.Templates).AddComponent<ParticleSystem>();
        template.BurstCount = 12;
        // No steady emission, so the burst of 12 is the only source, and it fits within the 16
        // particles allowed.
        template.Rate = 0f;
        template.Duration = 0.05f;
        template.Lifetime = 0.3f;
        template.Speed = 2f;
        template.Gravity = 3f;
        template.MaxParticles = 16;
        template.DestroyWhenDone = true;
        var first = TemplatePool.Take(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Outlasts the 0.05 s duration and 0.3 s lifetime together, so DestroyWhenDone has sent
        // the copy back to the pool by the next line.
        Host.StepSeconds(1f);
        Assert.False(first.IsAlive());

        var at = new Vector3(1f, 2f, 3f);
        var again = TemplatePool.Take(template, at, Quaternion.Identity);
        // The yardstick: a copy made without the pool, at the same place and in the same frame, so
        // both should match particle by particle.
        var fresh = SceneObject.Instantiate(template, at, Quaternion.Identity);
        Assert.Same(first, again);
        for (int frame = 0; frame < 10; frame++)
        {
            Assert.Equal(fresh.ParticleCount, again.ParticleCount);
            for (int i = 0; i < fresh.ParticleCount; i++) Assert.Equal(fresh.GetParticle(i), again.GetParticle(i));
            Host.Step();
        }
        // Shows that the loop compared real particles; two empty systems would have matched as
        // well.
        Assert.Equal(12, again.ParticleCount);
    }
}
