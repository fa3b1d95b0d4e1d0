/*
 * Fills the scene with hand-placed objects in one call to Build: materials first, then camera,
 * table, cloth, stitch, props, rope, sparks and interface. Meshes go in through Add, interface
 * children through UiChild, and box colliders through Floor. The rope and the sparks are put
 * together under Scene.Templates and then passed to SceneObject.Instantiate, so their components
 * must be complete before that call. Two behaviours go on working after Build returns: Sway bends
 * the end of the thread and Replay restarts the sparks.
 */
using System.Collections;
using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// A scene made in code for looking at the renderer: a table with a cloth piece, its hole rings and
/// a stitch of thread through them (a tube along a spline), a box with a rope dropped over it, a
/// torus, a sphere, a spool, a burst of sparks that repeats, and a panel that fades in with
/// coloured text.
/// </summary>
public static class DemoScene
{
    private static Material Paint(string name, float r, float g, float b, float a = 1f) => new(name, new Vector4(r, g, b, a));

    public static void Build()
    {
        var wood = Paint("Wood", 0.80f, 0.63f, 0.47f);
        var denim = Paint("Denim", 0.29f, 0.45f, 0.70f);
        // Coral colours both the box and the spool, and brass both the hole rings and the ball.
        // Each pair holds one Material through SharedMaterial, so a change to that material shows
        // on both.
        var coral = Paint("Coral", 0.93f, 0.45f, 0.40f);
        var brass = Paint("Brass", 0.93f, 0.76f, 0.33f);
        var mint = Paint("Mint", 0.47f, 0.80f, 0.66f);

        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 11f, -7.5f);
        // LookAt aims from the current position, so the position has to be set first.
        eye.Transform.LookAt(new Vector3(0f, 0f, 1.2f));
        eye.AddComponent<Camera>().FieldOfView = 45f;

        // The box is 0.4 high and centred at y = -0.2, which puts the table's top at y = 0. The
        // props below are raised by half their height to stand on it, such as the ball of radius
        // 0.45 at y = 0.45.
        var table = Add("Table", Primitives.Box(new Vector3(14f, 0.4f, 18f)), wood, new Vector3(0f, -0.2f, 1f));
        // The collider gets its size separately from the mesh, so the two vectors must be changed
        // together or ropes will rest above or below the visible surface.
        Floor(table, new Vector3(14f, 0.4f, 18f));

        var outline = new[] { new Vector2(-1.6f, -1.1f), new Vector2(1.6f, -1.1f), new Vector2(1.6f, 1.1f), new Vector2(-1.6f, 1.1f) };
        Add("Cloth", Primitives.RoundedPolygon(outline, 0.08f, 0.35f), denim, new Vector3(-1.2f, 0.04f, 1.4f), 12f);
        var stitch = new SceneObject("Stitch");
        var spline = stitch.AddComponent<Spline>();
        for (int i = 0; i < 4; i++)
        {
            // The holes run along x at -2.3, -1.55, -0.8 and -0.05, and each ring shares its
            // centre with a spline node, so the thread passes through the middle of the ring.
            var at = new Vector3(-2.3f + 0.75f * i, 0.1f, 0.8f);
            Add($"Hole{i}", Primitives.Torus(0.16f, 0.045f), brass, at);
            // Handles alternate up and down: the thread runs over the cloth, under it, and over again.
            spline.AddNode(at, at + new Vector3(0.3f, i % 2 == 0 ? 0.55f : -0.55f, 0f));
        }
        var tube = stitch.AddComponent<SplineTube>();
        tube.Radius = 0.045f;
        tube.Sides = 10;
        // Four nodes make three segments, so the tube has 3 × 16 = 48 steps along its length with
        // 10 sides each. Raising either number adds to the work of every rebuild.
        tube.SamplesPerSegment = 16;
        tube.Material = Paint("Red thread", 0.86f, 0.22f, 0.27f);
        // The free end sways, as a thread following the needle does: its tube is rebuilt every frame.
        stitch.AddComponent<Sway>();
        var box = Add("Box", Primitives.Box(new Vector3(1.1f, 1.1f, 1.1f)), coral, new Vector3(2.3f, 0.55f, 2.6f), 25f);
        Floor(box, new Vector3(1.1f, 1.1f, 1.1f));
        BuildRope(Paint("Thread", 0.96f, 0.93f, 0.86f));
        Add("Torus", Primitives.Torus(0.7f, 0.22f), mint, new Vector3(2.2f, 0.22f, -0.4f));
        Add("Ball", Primitives.Sphere(0.45f), brass, new Vector3(0.2f, 0.45f, 3.4f));
        Add("Spool", Primitives.Cylinder(0.35f, 0.9f), coral, new Vector3(-3.1f, 0.45f, 3.2f));

        var sparks = new SceneObject("Sparks", Scene.Templates);
        sparks.Transform.Position = new Vector3(0.6f, 0.3f, -0.6f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.BurstCount = 70;
        ps.Rate = 0f;
        ps.Duration = 0.1f;
        ps.Lifetime = 1.4f;
        ps.Speed = 3.2f;
        ps.SpreadAngle = 55f;
        ps.Gravity = 4f;
        ps.StartSize = 0.26f;
        ps.EndSize = 0.05f;
        ps.StartColor = new Vector4(1f, 1f, 0.85f, 1f);
        ps.EndColor = new Vector4(1f, 0.55f, 0.75f, 0f);
        // Set on the template before it is instantiated, and so before Replay's Start, this
        // replaces the default of 1.5 seconds.
        sparks.AddComponent<Replay>().Every = 0.7f;
        SceneObject.Instantiate(sparks);

        BuildPanel();
    }

    /// <summary>Makes <paramref name="o"/> something ropes rest on (their bodies collide with every layer).</summary>
    private static void Floor(SceneObject o, Vector3 size)
    {
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Twelve linked beads dropped across the box, so that the rope drapes over it onto the table.</summary>
    private static void BuildRope(Material thread)
    {
        const int count = 12;
        // The spacing is twice the radius, so neighbouring bodies just touch. Twelve beads have
        // eleven gaps, which makes the rope 11 × 0.14 = 1.54 long between its end centres.
        const float radius = 0.07f, spacing = 0.14f;
        var rope = new SceneObject("Rope", Scene.Templates);
        rope.Transform.Position = new Vector3(1.2f, 2.2f, 2.25f);
        rope.Transform.LocalEulerAngles = new Vector3(0f, 75f, 0f);
        // Beads are drawn 15 percent larger than their bodies: a radius of 0.0805 against a
        // spacing of 0.14 makes neighbours overlap by about 0.02, which hides the joints. All the
        // beads share this one mesh.
        var bead = Primitives.Sphere(radius * 1.15f, 12, 8, "Bead");
        foreach (var body in Rope.Build(rope.Transform, count, radius, spacing))
        {
            // The renderers go on while the rope is still the template, because Instantiate comes
            // after the loop.
            var r = body.SceneObject.AddComponent<MeshRenderer>();
            r.Mesh = bead;
            r.SharedMaterial = thread;
        }
        SceneObject.Instantiate(rope);
    }

    /// <summary>
    /// Creates an object with a mesh and a material, turned by yaw about the vertical axis. It is
    /// returned so that the caller can add more, as Build does with colliders for the table and the
    /// box.
    /// </summary>
    private static SceneObject Add(string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    private static void BuildPanel()
    {
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<EventSystem>();

        var panel = UiChild(ui, "Panel", r =>
        {
            // Both anchors and the pivot sit at the top centre, so the panel keeps its 440 by 190
            // size and hangs 48 units below the top edge at any window width.
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -48f);
            r.SizeDelta = new Vector2(440f, 190f);
        });
        var fade = panel.AddComponent<FadeGroup>();
        // Alpha starts at 0 so that the panel stays hidden through the 0.2 delay before the tween
        // begins.
        fade.Alpha = 0f;
        fade.TweenAlpha(1f, 1.2f).SetDelay(0.2f);
        var back = panel.AddComponent<Image>();
        back.Color = new Vector4(1f, 0.98f, 0.95f, 0.94f);
        back.CornerRadius = 28f;

        var title = UiChild(panel, "Title", r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -22f);
            // The anchors span the panel's width, so a negative width is an inset: 440 - 40 = 400,
            // which leaves 20 on each side.
            r.SizeDelta = new Vector2(-40f, 64f);
        }).AddComponent<TextLabel>();
        title.Text = "<color=#3F6FB5>Stitch</color><color=#E0645A>work</color>";
        title.FontSize = 56f;

        var line = UiChild(panel, "Coins", r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 26f);
            r.SizeDelta = new Vector2(-40f, 80f);
        }).AddComponent<TextLabel>();
        line.Text = "Level 3 · 12.34<color=green>$</color>\nSew every piece into one whole";
        line.FontSize = 26f;
        line.Color = new Vector4(0.25f, 0.22f, 0.2f, 1f);

        // The button is a child of the UI root and not of the panel, so it stands outside the
        // panel's fade group.
        var button = UiChild(ui, "Play", r =>
        {
            r.AnchorMin = new Vector2(0.5f, 0f);
            r.AnchorMax = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 90f);
            r.SizeDelta = new Vector2(260f, 76f);
        });
        var face = button.AddComponent<Image>();
        face.Color = new Vector4(0.88f, 0.39f, 0.35f, 1f);
        // Half of the button's height of 76, which rounds its ends into half circles.
        face.CornerRadius = 38f;
        button.AddComponent<Button>();
        var label = UiChild(button, "Label", r => r.Stretch()).AddComponent<TextLabel>();
        label.Text = "Tap to play";
        label.FontSize = 32f;
        // The label covers the whole button, so it is taken out of hit testing to let presses
        // reach the button's own image.
        label.RaycastTarget = false;
    }

    /// <summary>
    /// The object is put under its parent before place runs, and the layout is set before the
    /// caller adds any graphic.
    /// </summary>
    private static SceneObject UiChild(SceneObject parent, string name, Action<RectTransform> place)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        place(o.AddComponent<RectTransform>());
        return o;
    }

    /// <summary>Swings the last node of the spline on its object to and fro.</summary>
    private sealed class Sway : Behaviour
    {
        private Vector3 _rest;

        /// <summary>
        /// Index 3 is the last of the four nodes that Build adds. If the number of holes changes,
        /// this index and the one in Update must follow. The direction is a point, not an offset:
        /// Build passes the node's position plus the handle.
        /// </summary>
        protected override void Start() => _rest = GetComponent<Spline>()!.GetNode(3).Direction;

        protected override void Update()
        {
            var spline = GetComponent<Spline>()!;
            // The swing is added to the stored rest point and not to the current one, so it cannot
            // drift. The handle moves up to 0.35 in y and 0.25 in z, and the differing rates keep
            // the path from being a simple loop.
            spline.SetNodeDirection(3, _rest + new Vector3(0f, 0.35f * MathF.Sin(Clock.Time * 2.5f), 0.25f * MathF.Cos(Clock.Time * 1.7f)));
        }
    }

    /// <summary>Plays the particle system on its object again every few seconds.</summary>
    private sealed class Replay : Behaviour
    {
        public float Every = 1.5f;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            var system = GetComponent<ParticleSystem>()!;
            while (true)
            {
                // The wait comes before Play, so the first replay happens one full interval after
                // Start.
                yield return new WaitForSeconds(Every);
                system.Play();
            }
        }
    }
}
