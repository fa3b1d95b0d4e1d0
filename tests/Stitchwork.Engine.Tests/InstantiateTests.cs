/*
 * Checks what SceneObject.Instantiate copies and when the copy wakes. Templates are built in
 * Scene.Templates, where Awake does not run, and their Holder carries one field of each kind the
 * copy has to deal with. Instantiating brings the copy to life during the call, and its Awake
 * writes down what it could see at that moment, which the tests then compare with the untouched
 * template. The last tests cover inactive templates, destroyed ones and re-parenting that must be
 * refused or must save a child.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class InstantiateTests : EngineTest
{
    /// <summary>
    /// A serialized class held by a component is copied as a new instance, and the Target within it
    /// is remapped like a direct reference.
    /// </summary>
    [Serialized]
    public sealed class Link
    {
        public Transform? Target;
        public float Weight;
    }

    /// <summary>
    /// Holds references into the copied tree, to itself and out of the tree, along with collections
    /// and plain values. AwakeValue and ActiveMarksSeen start at -1, which tells "Awake has not
    /// run" apart from a real result such as 0.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Holder? Self;
        public Transform? Outside;
        public List<Transform> Many = new();
        public Link[] Links = Array.Empty<Link>();
        public int Value;
        public Quaternion Turn = Quaternion.Identity;
        public DayOfWeek Day;
        public Vector2[] Outline = [];
        public int AwakeValue = -1;
        public bool SawChildCopy;
        public int ActiveMarksSeen = -1;
        /// <summary>
        /// A private field without a mark for serialization is not carried over: the template's 99
        /// comes out as 0 in the copy.
        /// </summary>
        private int _computed;

        public int Computed => _computed;
        public void SetComputed(int v) => _computed = v;

        protected override void Awake()
        {
            // Reads 7 in a copy of MakeTemplate's object, which proves the fields are filled in
            // before Awake runs.
            AwakeValue = Value;
            // The whole copy is in place before anyone wakes.
            SawChildCopy = Child is not null && Child.Transform.IsChildOf(Transform);
            // The search leaves inactive objects out, so this counts the children that are already
            // active while their parent is still waking.
            ActiveMarksSeen = SceneObject.GetComponentsInChildren<Mark>().Count;
        }
    }

    private sealed class Mark : Behaviour { }

    [Fact]
    public void A_parent_waking_in_a_copy_finds_its_active_children_live_and_not_the_inactive_ones()
    {
        var template = new SceneObject("root", Scene.Templates);
        var holder = template.AddComponent<Holder>();
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject("child" + i, Scene.Templates);
            child.Transform.SetParent(template.Transform, keepWorldPlacement: false);
            child.AddComponent<Mark>();
            // The middle child is turned off, so of three marks the waking parent should count
            // two.
            if (i == 1) child.SetActive(false);
        }

        var copy = SceneObject.Instantiate(template).GetComponent<Holder>()!;

        Assert.Equal(2, copy.ActiveMarksSeen);
        // The template's own Holder still has its starting value, so waking the copy did not wake
        // the template.
        Assert.Equal(-1, holder.ActiveMarksSeen);
    }

    /// <summary>
    /// Builds root with one child among the templates and an object outside in the running scene.
    /// The Holder on root points at both, directly and through a list, so a test can tell remapped
    /// references from kept ones.
    /// </summary>
    private static (SceneObject template, Holder holder, SceneObject child, SceneObject outside) MakeTemplate()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("root", Scene.Templates);
        var child = new SceneObject("child", Scene.Templates);
        child.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Outside = outside.Transform;
        h.Many.Add(child.Transform);
        h.Many.Add(outside.Transform);
        h.Links = new[] { new Link { Target = child.Transform, Weight = 2 } };
        h.Value = 7;
        h.Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        h.Day = DayOfWeek.Friday;
        h.Outline = [new Vector2(1f, 2f)];
        h.SetComputed(99);
        return (template, h, child, outside);
    }

    [Fact]
    public void A_copy_remaps_inside_references_keeps_outside_ones_and_wakes_during_the_call()
    {
        var (template, h, child, outside) = MakeTemplate();
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ch.Child);
        Assert.NotSame(child, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside.Transform, ch.Outside);
        // One list shows both rules: the first entry now points at the copied child, the second
        // still at the same outside object.
        Assert.Equal(new[] { ch.Child!.Transform, outside.Transform }, ch.Many);
        Assert.NotSame(h.Many, ch.Many);
        Assert.NotSame(h.Links[0], ch.Links[0]);
        Assert.Same(ch.Child.Transform, ch.Links[0].Target);
        Assert.Equal(2, ch.Links[0].Weight);
        Assert.Equal(7, ch.AwakeValue);
        Assert.Equal(h.Turn, ch.Turn);
        Assert.Equal(DayOfWeek.Friday, ch.Day);
        // Equal content but a different array, so changing the copy's outline later leaves the
        // template's alone.
        Assert.Equal(h.Outline, ch.Outline);
        Assert.NotSame(h.Outline, ch.Outline);
        Assert.True(ch.SawChildCopy);
        Assert.Equal(0, ch.Computed); // computed state starts fresh
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy); // the template never runs
        Assert.Equal(-1, h.AwakeValue);
    }

    [Fact]
    public void Component_instantiate_returns_the_matching_component_and_keeps_local_placement_under_a_parent()
    {
        var (template, _, _, _) = MakeTemplate();
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Given a component, Instantiate copies its whole object and returns the copy's
        // counterpart of that component. The template's local (0, 1, 0) is kept under the parent
        // at (10, 0, 0), which gives world (10, 1, 0).
        var h = SceneObject.Instantiate(template.GetComponent<Holder>()!, parent.Transform);
        Assert.Same(parent.Transform, h.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), h.Transform.Position);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_first_activated()
    {
        var (template, _, _, _) = MakeTemplate();
        // The object's own active flag is copied as well. Awake then waits for SetActive(true),
        // and the 7 it reads shows that the copied data was there all along.
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(-1, h.AwakeValue);
        copy.SetActive(true);
        Assert.Equal(7, h.AwakeValue);
    }

    [Fact]
    public void Bad_use_is_refused_or_harmless()
    {
        var (template, _, _, _) = MakeTemplate();
        // DestroyImmediate takes effect without a frame, so the very next Instantiate already
        // meets a dead template and throws.
        SceneObject.DestroyImmediate(template);
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));

        // Re-parenting a child out of an object that is being destroyed saves the child.
        var doomed = new SceneObject("doomed");
        var saved = new SceneObject("saved");
        saved.Transform.SetParent(doomed.Transform);
        // Destroy leaves the object in place until the frame ends, which gives the next line time
        // to take the child out.
        SceneObject.Destroy(doomed);
        saved.Transform.SetParent(null);
        Host.Step();
        Assert.False(doomed.IsAlive());
        Assert.True(saved.IsAlive());
        Assert.Null(saved.Transform.Parent);
        Assert.True(saved.ActiveInHierarchy);

        // A child under its own descendant is refused; nothing moves.
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so this would close a loop in the tree. The check has to come
        // before any change, as b's parent is still a afterwards.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Same(a.Transform, b.Transform.Parent);
    }
}
