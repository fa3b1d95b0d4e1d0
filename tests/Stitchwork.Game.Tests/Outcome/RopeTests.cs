/*
 * Cuts finished stitches and checks what is left behind: two ropes, the bodies awake in them, the
 * curve laid over those bodies and the effect between the ends. A test equips the shared assets
 * through CutterKit, has Stitch build a thread from the template in those assets, then calls
 * CutThread and lets the host step while the bodies fall. The thread is instantiated under _level,
 * and the ropes are looked up there afterwards.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>A cut thread falls apart into two ropes, each sized for half of the stitch on the ground.</summary>
public sealed class RopeTests : GameTest
{
    private static readonly Vector3 Surface = Vector3.UnitY * 0.1f;
    private readonly SewingWorld _world;
    private readonly SceneObject _level;

    public RopeTests()
    {
        _world = new SewingWorld(Host);
        _level = new SceneObject("Level");
    }

    /// <summary>A finished stitch from a hole at <paramref name="start"/> to one at <paramref name="end"/>, both surface points above their holes.</summary>
    private ThreadController Stitch(Vector3 start, Vector3 end) => Stitch(start, end, Surface);

    /// <summary>
    /// The four points run up from the first hole, across the cloth and down into the second hole,
    /// in that order. The surface offset is relative to the hole, and only the last point passes
    /// true, which ends the stitch.
    /// </summary>
    private ThreadController Stitch(Vector3 start, Vector3 end, Vector3 surface)
    {
        var thread = SceneObject.Instantiate(_world.Assets.ThreadTemplate!, _level.Transform);
        var from = new SceneObject("From", Scene.Active).Transform;
        from.Position = start;
        var to = new SceneObject("To", Scene.Active).Transform;
        to.Position = end;
        thread.AddNewPoint(from, Vector3.Zero, false);
        thread.AddNewPoint(from, surface, false);
        thread.AddNewPoint(to, surface, false);
        thread.AddNewPoint(to, Vector3.Zero, true);
        return thread;
    }

    /// <summary>
    /// The uncapped rows fit one body for every started 0.5 of half the ground distance: 4 across
    /// gives 2 / 0.5 = 4, while 4.1 gives 2.05 / 0.5 = 4.1, rounded up to 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 16, 4)] // the height difference does not count
    [InlineData(4.1f, 0f, 16, 5)]
    [InlineData(4.1f, 0f, 3, 3)] // a short template caps the count
    [InlineData(2f, 0f, 16, 2)] // two bodies take over the template's two nodes
    [InlineData(0f, 0.5f, 16, 0)] // one hole straight above the other: nothing on the ground to cover
    public void Each_rope_wakes_as_many_bodies_as_half_the_stitch_needs_and_lays_one_node_on_each(float across, float rise, int templateBodies, int expected)
    {
        CutterKit.Equip(_world.Assets, templateBodies);
        var thread = Stitch(new Vector3(-2f, 0f, 1f), new Vector3(-2f + across, rise, 1f));
        thread.CutThread();
        Host.Step();

        var ropes = _level.GetComponentsInChildren<ThreadCutController>();
        Assert.Equal(2, ropes.Count);
        foreach (var rope in ropes)
        {
            Assert.Equal(expected, Array.FindAll(rope.Bodies, b => b.SceneObject.ActiveSelf).Length);
            // Together with the count above, this shows that the awake bodies fill the front of
            // the array without a gap.
            for (int i = 0; i < expected; i++) Assert.True(rope.Bodies[i].SceneObject.ActiveSelf);
            // The curve never drops below two nodes, so the row expecting 0 bodies still finds 2
            // nodes.
            Assert.Equal(Math.Max(expected, 2), rope.Spline.Count);
            for (int i = 0; i < expected; i++)
                Assert.Equal(rope.Bodies[i].Transform.LocalPosition, rope.Spline.GetNode(i).Position);
        }
    }

    [Fact]
    public void Cutting_leaves_a_rope_from_each_surface_point_toward_the_other_and_the_effect_between_them()
    {
        CutterKit.Equip(_world.Assets);
        var a = new Vector3(-1f, 0f, 0f) + Surface;
        var b = new Vector3(2f, 0.5f, 4f) + Surface;
        // Stitch adds the surface offset itself, so it is taken off again here and the surface
        // points land on a and b.
        var thread = Stitch(a - Surface, b - Surface);
        thread.CutThread();

        Assert.True(thread.IsCut);
        var ropes = _level.GetComponentsInChildren<ThreadCutController>();
        Assert.Equal(2, ropes.Count);
        // Only the ground direction counts: b - a is (3, 0.5, 4), which flattens to (3, 0, 4) and
        // normalises to (0.6, 0, 0.8).
        var flat = Vector3.Normalize((b - a) with { Y = 0f });
        Near(a, ropes[0].Transform.Position);
        Near(flat, ropes[0].Transform.Forward);
        Near(b, ropes[1].Transform.Position);
        Near(-flat, ropes[1].Transform.Forward);
        Near(Vector3.UnitY, ropes[1].Transform.Up);
        Assert.Contains(RootsNamed("CutEffect"), e => Vector3.Distance(e.Transform.Position, (a + b) * 0.5f) < 1e-5f);

        Host.Step();
        // The thread goes away only with the step, and IsCut must still read true on the destroyed
        // object.
        Assert.True(thread.IsDestroyed || thread.SceneObject.IsDestroyed);
        Assert.True(thread.IsCut);
        Assert.Equal(2, _level.GetComponentsInChildren<ThreadCutController>().Count);
    }

    [Theory]
    [InlineData(0.6f, 0.1f)]
    [InlineData(0.05f, -0.1f)] // sewn under the cloth: the surface points lie inside the table
    public void The_loose_ends_fall_to_the_table_rest_on_it_and_the_curve_keeps_on_their_bodies(float holeHeight, float surface)
    {
        CutterKit.Equip(_world.Assets);
        var thread = Stitch(new Vector3(-2f, holeHeight, 0f), new Vector3(2f, holeHeight, 0f), Vector3.UnitY * surface);
        thread.CutThread();
        Host.StepSeconds(2f);

        foreach (var rope in _level.GetComponentsInChildren<ThreadCutController>())
        {
            // The holes are 4 apart, so half the stitch takes four bodies and index 3 is the loose
            // end.
            var last = rope.Bodies[3];
            Assert.InRange(last.Transform.Position.Y, 0f, 0.4f);
            // Half the stitch, from its own hole, and no further: the rope lies on the table.
            float reach = MathF.Abs(last.Transform.Position.X - rope.Bodies[0].Transform.Position.X);
            Assert.InRange(reach, 1f, 2.05f);
            Assert.Equal(last.Transform.LocalPosition, rope.Spline.GetNode(3).Position);
            var towardLast = Vector3.Normalize(last.Transform.LocalPosition - rope.Bodies[2].Transform.LocalPosition);
            // The node's Direction is a point and not a unit vector: it lies 0.1 beyond the last
            // body, along the line from the body before it.
            Near(last.Transform.LocalPosition + 0.1f * towardLast, rope.Spline.GetNode(3).Direction);
        }
    }

    [Fact]
    public void Frames_of_falling_ropes_allocate_nothing()
    {
        CutterKit.Equip(_world.Assets);
        Stitch(new Vector3(-2f, 0.6f, 0f), new Vector3(2f, 0.6f, 0f)).CutThread();
        // These steps take the cut and the first frames out of the measurement, so one-time
        // allocations there do not count.
        Host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Searches the scene's roots only, and matches by prefix so that a name with something
    /// appended is still found.
    /// </summary>
    private static List<SceneObject> RootsNamed(string name)
    {
        var found = new List<SceneObject>();
        for (int i = 0; i < Scene.Active.RootCount; i++)
            if (Scene.Active.GetRoot(i).Name.StartsWith(name)) found.Add(Scene.Active.GetRoot(i));
        return found;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
