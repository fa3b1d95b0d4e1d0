/*
 * Checks the body and joint simulation through what can be seen from outside: positions,
 * velocities and sleep after a number of frames. Ropes are chains of bodies made by Rope.Build and
 * kept at a fixed spacing by distance joints. The tests drop, lift or swing them over a table
 * whose top is at height 0. Two tests share Drop and compare end positions exactly, so they also
 * pin down the order in which the solver works and its rounding. A change to the solver can break
 * them even when the motion still looks right.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class RopeTests : EngineTest
{
    /// <summary>
    /// A body at rest on the table has its centre at this height. Spacing is twice the radius, so
    /// neighbours in a rope just touch.
    /// </summary>
    private const float Radius = 0.05f;
    private const float Spacing = 0.1f;

    /// <summary>A table top at height 0: a 10 × 1 × 10 box on "Floor".</summary>
    private static void MakeTable()
    {
        var table = new SceneObject("Table") { Layer = TestLayers.Floor };
        table.Transform.Position = new Vector3(0, -0.5f, 0);
        table.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
    }

    /// <summary>
    /// The default yaw of 90 turns the root's +z to +x, so the rope starts out along +x; the swing
    /// test depends on that side.
    /// </summary>
    private static Rigidbody[] MakeRope(Vector3 position, int count, float yaw = 90f)
    {
        var root = new SceneObject("Rope");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return Rope.Build(root.Transform, count, Radius, Spacing);
    }

    /// <summary>
    /// The largest amount by which any two neighbours are too far apart or too close, 0 for fewer
    /// than two bodies.
    /// </summary>
    private static float LargestSpacingError(Rigidbody[] bodies)
    {
        float worst = 0f;
        for (int i = 1; i < bodies.Length; i++)
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(bodies[i].Transform.Position, bodies[i - 1].Transform.Position) - Spacing));
        return worst;
    }

    [Fact]
    public void A_rope_of_ten_bodies_dropped_on_the_table_comes_to_rest_on_it_with_its_spacing_kept()
    {
        MakeTable();
        var bodies = MakeRope(new Vector3(-0.5f, 1f, 0.2f), 10, yaw: 70f);
        Host.StepSeconds(4f);

        foreach (var body in bodies)
        {
            float y = body.Transform.Position.Y;
            Assert.InRange(y, Radius - 0.005f, Radius + 0.005f);
            Assert.True(body.Velocity.Length() < 0.01f, $"{body.Name} still moves at {body.Velocity}");
        }
        Assert.True(LargestSpacingError(bodies) < 0.005f, $"spacing off by {LargestSpacingError(bodies)}");

        // Resting means staying put.
        var before = bodies.Select(b => b.Transform.Position).ToArray();
        Host.StepSeconds(1f);
        for (int i = 0; i < bodies.Length; i++)
            Assert.True(Vector3.Distance(before[i], bodies[i].Transform.Position) < 1e-3f, $"{bodies[i].Name} crept");
    }

    [Fact]
    public void A_rope_asleep_on_the_table_wakes_when_its_held_end_is_lifted_and_follows_it_up()
    {
        MakeTable();
        var bodies = MakeRope(new Vector3(-0.5f, 0.5f, 0f), 10);
        // A kinematic body stays where it is put, so the test can hold this end by setting its
        // position. It is also exempt from the sleep check below.
        bodies[0].IsKinematic = true;
        bodies[0].Transform.Position = new Vector3(-0.5f, Radius, 0f);
        Host.StepSeconds(4f);
        Assert.All(bodies, b => Assert.True(b.Asleep || b.IsKinematic, $"{b.Name} still awake at {b.Velocity}"));

        // Lifting the held end pulls the sleeping rope up off the table, link by link.
        bodies[0].Transform.Position = new Vector3(-0.5f, 2f, 0f);
        Host.StepSeconds(3f);
        // Ten bodies make nine links of 0.1, so a rope hanging from height 2 ends near 1.1. Being
        // above 1 means the whole rope has left the table.
        Assert.True(bodies[^1].Transform.Position.Y > 1f, $"the far end stayed at {bodies[^1].Transform.Position.Y}");
        Assert.True(LargestSpacingError(bodies) < 0.01f, $"spacing off by {LargestSpacingError(bodies)}");
    }

    [Fact]
    public void A_body_rests_only_on_colliders_of_the_layers_in_its_collision_mask()
    {
        MakeTable();
        var onTable = MakeBall(new Vector3(-1, 1, 0));
        onTable.CollisionMask = 1 << TestLayers.Floor;
        var throughTable = MakeBall(new Vector3(1, 1, 0));
        // Leaving "Floor" out of the mask lets this ball drop through. A second of free fall is
        // almost 5 units, well past the -1 checked below.
        throughTable.CollisionMask = LayerMask.GetMask("Hole", "Thread");
        Host.StepSeconds(1f);

        Assert.InRange(onTable.Transform.Position.Y, Radius - 0.005f, Radius + 0.005f);
        Assert.True(throughTable.Transform.Position.Y < -1f, $"fell to {throughTable.Transform.Position.Y}");
    }

    private static Rigidbody MakeBall(Vector3 position)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.Radius = Radius;
        return body;
    }

    [Fact]
    public void A_rope_held_at_one_end_swings_down_and_hangs_below_it()
    {
        var bodies = MakeRope(new Vector3(0, 3, 0), 10);
        bodies[0].IsKinematic = true;
        float lowest = float.MaxValue;
        bool swungPast = false;
        for (int frame = 0; frame < 300; frame++)
        {
            Host.Step();
            Vector3 end = bodies[^1].Transform.Position;
            // Taken every frame because the end passes its lowest point and the far side in
            // motion; a check after the loop could miss both.
            lowest = MathF.Min(lowest, end.Y);
            swungPast |= end.X < -0.1f;
        }
        // Compared exactly: the pull of the rope must not move a kinematic body at all.
        Assert.Equal(new Vector3(0, 3, 0), bodies[0].Transform.Position);
        Assert.True(swungPast, "the free end should swing through to the other side");
        // Nine links of 0.1 put the end 0.9 below the held body, at 2.1. The range allows 0.05 of
        // stretch downwards and 0.1 upwards.
        Assert.InRange(lowest, 3f - 0.9f - 0.05f, 3f - 0.8f);
        Assert.True(LargestSpacingError(bodies) < 0.01f, $"spacing off by {LargestSpacingError(bodies)}");
    }

    [Fact]
    public void A_body_joins_the_simulation_when_its_object_is_activated_and_only_on_scaled_time()
    {
        var o = new SceneObject("Body");
        o.Transform.Position = new Vector3(0, 2, 0);
        o.AddComponent<Rigidbody>();
        // Deactivated before the first frame, so the body has not moved when the height is
        // compared exactly with 2.
        o.SetActive(false);
        Host.StepSeconds(0.5f);
        Assert.Equal(2f, o.Transform.Position.Y);

        o.SetActive(true);
        Clock.TimeScale = 0f;
        Host.StepSeconds(0.5f);
        Assert.Equal(2f, o.Transform.Position.Y);

        Clock.TimeScale = 1f;
        Host.StepSeconds(0.5f);
        // Half a second of free fall: about 1.2 units, a little less for the drag and the step.
        Assert.InRange(o.Transform.Position.Y, 2f - 1.25f, 2f - 1.05f);

        // Placed again from outside, it starts over from there at rest.
        o.Transform.Position = new Vector3(5, 2, 0);
        Host.Step();
        Assert.InRange(o.Transform.Position.Y, 1.99f, 2f);
        Assert.Equal(5f, o.Transform.Position.X);
    }

    [Fact]
    public void A_joint_links_its_bodies_whichever_was_added_first_and_one_without_a_body_warns_once()
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 2, 0);
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var weight = new SceneObject("Weight");
        weight.Transform.Position = new Vector3(0.5f, 2, 0);
        // The joint is added before its own object has a Rigidbody, so it has to find the body
        // later. With a distance equal to the starting gap of 0.5, a joint that did not link would
        // show as the weight falls away.
        var joint = weight.AddComponent<DistanceJoint>();
        joint.ConnectedBody = anchor.GetComponent<Rigidbody>();
        joint.Distance = 0.5f;
        weight.AddComponent<Rigidbody>();
        Host.StepSeconds(2f);
        Assert.Equal(0.5f, Vector3.Distance(anchor.Transform.Position, weight.Transform.Position), 2);

        var loose = new SceneObject("Loose").AddComponent<DistanceJoint>();
        loose.ConnectedBody = anchor.GetComponent<Rigidbody>();
        Host.Step(3);
        // Three frames but one warning, and none for the joint on "Weight", which lacked a body
        // only until the lines after it ran.
        Assert.Equal(new[] { "DistanceJoint on 'Loose' has no Rigidbody on its object and links nothing." }, LogSink.Warnings);
    }

    [Fact]
    public void Ropes_solved_together_end_each_exactly_where_it_ends_when_solved_alone()
    {
        var together = Drop(0, 1, 2, 3);
        for (int rope = 0; rope < 4; rope++)
        {
            // Each solo drop needs a fresh engine, or the table and ropes of the last one would
            // still be there. The reset is followed by defining the layers again, before Drop uses
            // them.
            EngineState.Reset();
            TestLayers.Define();
            // No tolerance: the ropes must not affect one another even in the last bit. A solo
            // drop returns a single rope, hence index 0.
            Assert.Equal(Drop(rope)[0], together[rope]);
        }
    }

    [Fact]
    public void Ropes_dropped_together_end_where_they_ended_when_the_solver_was_written()
    {
        // Each rope's far end after the drop, as the solver relaxing links strictly in the joints' order
        // left it. A change here is a change in how every rope moves: make it on purpose or not at all.
        Vector3[] stored = [new(-0.36178258f, 0.22959943f, 0.25886083f), new(-0.3f, 0.1623632f, 0.75f), new(0f, 0.050000012f, 1.7992014f), new(0.3f, 0.050000012f, 0.950145f)];
        var ends = Drop(0, 1, 2, 3).Select(rope => rope[^1]).ToArray();
        // The message prints the new positions in round-trip format as C# expressions, so they can
        // be stored if the change is intended.
        Assert.True(stored.SequenceEqual(ends), string.Join(", ", ends.Select(e => $"new({e.X:R}f, {e.Y:R}f, {e.Z:R}f)")));
    }

    /// <summary>
    /// Drops some of four ropes of different lengths on a table with a box on it (unturned, so that
    /// no sine or cosine enters: the figures are the same on every machine): the first held at
    /// one end, which is lifted once the rope has come to rest; the third with its joints listed out of
    /// order and a body taken away as it falls. Returns each dropped rope's body positions at the end.
    /// </summary>
    private Vector3[][] Drop(params int[] ropes)
    {
        MakeTable();
        var box = new SceneObject("Box") { Layer = TestLayers.Floor };
        box.Transform.Position = new Vector3(0.1f, 0.1f, 0.5f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.2f, 0.4f);
        // Indexed by the rope's number and not its place in the argument list, as is the start
        // position, so a rope is the same whether dropped alone or with others.
        int[] lengths = [12, 7, 15, 4];
        var bodies = new Rigidbody[ropes.Length][];
        for (int i = 0; i < ropes.Length; i++)
        {
            int rope = ropes[i];
            bodies[i] = MakeRope(new Vector3(-0.6f + 0.3f * rope, 0.4f + 0.1f * rope, 0.2f * rope), lengths[rope], yaw: 0f);
            if (rope == 0) bodies[i][0].IsKinematic = true;
            if (rope != 2) continue;
            // Listed again odd links first, then even ones.
            var joints = bodies[i].Select(b => b.GetComponent<DistanceJoint>()).Where(j => j is not null).ToArray();
            // Switching the joints off and on again moves them in the solver's list: 1, 3, 5 and
            // so on come first, then 0, 2, 4.
            foreach (var joint in joints) joint!.Enabled = false;
            for (int j = 1; j < joints.Length; j += 2) joints[j]!.Enabled = true;
            for (int j = 0; j < joints.Length; j += 2) joints[j]!.Enabled = true;
        }
        for (int frame = 0; frame < 300; frame++)
        {
            for (int i = 0; i < ropes.Length; i++)
            {
                // Both events test the rope's number, so they also happen in solo drops. They come
                // before Step and so count in that same frame.
                if (ropes[i] == 2 && frame == 20) bodies[i][5].SceneObject.SetActive(false);
                if (ropes[i] == 0 && frame == 200) bodies[i][0].Transform.Position += new Vector3(0.3f, 0.8f, 0);
            }
            Host.Step();
        }
        return bodies.Select(rope => rope.Select(b => b.Transform.Position).ToArray()).ToArray();
    }

    [Fact]
    public void Physics_steps_allocate_nothing()
    {
        MakeTable();
        for (int i = 0; i < 3; i++) MakeRope(new Vector3(i, 1, 0), 20);
        // Some frames run first, so that one-time costs such as compiling and growing buffers fall
        // outside the measured 60.
        Host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
