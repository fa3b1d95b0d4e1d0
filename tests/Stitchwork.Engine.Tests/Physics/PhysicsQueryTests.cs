/*
 * Checks ray casts, sphere casts and box overlaps against box and sphere colliders, and the naming
 * of layers. Colliders are placed through Add, and their sizes are often set after it, so a query
 * has to work from a collider's current shape, placement, layer and active state. The casts along
 * +z run from a table of cases against one fixture, while the other tests place their own
 * colliders. No frame is stepped between a change and the query that must see it. The last test
 * holds the queries to allocating no memory.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class PhysicsQueryTests : EngineTest
{
    /// <summary>
    /// A mask has one bit per layer number, so a layer must be shifted into place before it is
    /// passed to a query.
    /// </summary>
    private const int HoleMask = 1 << TestLayers.Hole;
    private const int FloorMask = 1 << TestLayers.Floor;

    /// <summary>
    /// The object is placed, turned and scaled before the collider is added, and the collider is
    /// returned so that the caller can set its size. A null scale stands for (1, 1, 1), which C#
    /// does not allow as a default value here.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, int layer, float yaw = 0f, Vector3? scale = null) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o.AddComponent<T>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A ball of radius 1 at (0, 0, 5) on "Hole" and a 2-unit cube at (5, 0, 5) on "Floor".</summary>
    private void MakeFixture()
    {
        // The ball spans z 4 to 6 around x = 0 and the cube z 4 to 6 around x = 5, so a straight
        // cast at either meets its front at z = 4.
        Add<SphereCollider>("ball", new Vector3(0, 0, 5), TestLayers.Hole).Radius = 1f;
        Add<BoxCollider>("cube", new Vector3(5, 0, 5), TestLayers.Floor).Size = new Vector3(2, 2, 2);
    }

    /// <summary>A cast along +z: its origin, radius (0 for a ray), distance and mask; the collider it should hit, with point and distance.</summary>
    public sealed record CastCase(string Name, float X, float Y, float Z, float Radius, float MaxDistance, int Mask,
        string? Expected, float PX, float PY, float PZ, float Distance)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Grazing sphere: centres touch 3 apart at height 2.5, so the contact lies √(9 - 6.25) = 1.658
    /// before z = 5, at distance 3.342, and the point is a third of the way from the ball's centre.
    /// Cube edge: 0.5 to the side leaves √(1 - 0.25) = 0.866, so 4 - 0.866 = 3.134. Corner: 0.25 +
    /// 0.81 is more than 1, a miss. A cast that starts in contact reports distance 0.
    /// </summary>
    public static TheoryData<CastCase> Casts => new(
        new("ray hits the ball", 0, 0, 0, 0, float.PositiveInfinity, Physics.AllLayers, "ball", 0, 0, 4, 4),
        new("ray hits the cube", 5, 0, 0, 0, float.PositiveInfinity, Physics.AllLayers, "cube", 5, 0, 4, 4),
        new("ray passes over the ball", 0, 1.01f, 0, 0, float.PositiveInfinity, Physics.AllLayers, null, 0, 0, 0, 0),
        new("ray passes beside the cube", 6.01f, 0, 0, 0, float.PositiveInfinity, Physics.AllLayers, null, 0, 0, 0, 0),
        new("ray stops short of the ball", 0, 0, 0, 0, 3.99f, Physics.AllLayers, null, 0, 0, 0, 0),
        new("ray just reaches the ball", 0, 0, 0, 0, 4.01f, Physics.AllLayers, "ball", 0, 0, 4, 4),
        new("ray masked off the ball", 0, 0, 0, 0, float.PositiveInfinity, FloorMask, null, 0, 0, 0, 0),
        new("ray masked onto the cube", 5, 0, 0, 0, float.PositiveInfinity, FloorMask, "cube", 5, 0, 4, 4),
        new("ray from inside the cube", 5, 0, 5, 0, float.PositiveInfinity, Physics.AllLayers, "cube", 5, 0, 5, 0),
        new("sphere grazes the ball", 0, 2.5f, 0, 2, float.PositiveInfinity, Physics.AllLayers, "ball", 0, 0.8333f, 4.4472f, 3.3417f),
        new("sphere misses the ball", 0, 3.01f, 0, 2, float.PositiveInfinity, Physics.AllLayers, null, 0, 0, 0, 0),
        new("sphere hits the cube face", 5, 0, 0, 0.5f, float.PositiveInfinity, Physics.AllLayers, "cube", 5, 0, 4, 3.5f),
        new("sphere meets the cube edge", 6.5f, 0, 0, 1, float.PositiveInfinity, Physics.AllLayers, "cube", 6, 0, 4, 3.134f),
        new("sphere passes the cube corner", 6.5f, 1.9f, 0, 1, float.PositiveInfinity, Physics.AllLayers, null, 0, 0, 0, 0),
        new("sphere too short for the cube", 5, 0, 0, 0.5f, 3.4f, Physics.AllLayers, null, 0, 0, 0, 0),
        new("sphere masked off the cube", 5, 0, 0, 0.5f, float.PositiveInfinity, HoleMask, null, 0, 0, 0, 0),
        new("sphere starting inside the ball", 0, 0, 4.5f, 0.2f, 1, Physics.AllLayers, "ball", 0, 0, 4.5f, 0),
        new("sphere starting against the ball", 0, 0, 3.5f, 0.6f, 1, Physics.AllLayers, "ball", 0, 0, 4, 0)
    );

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_along_z_hit_or_miss(CastCase c)
    {
        MakeFixture();
        var origin = new Vector3(c.X, c.Y, c.Z);
        // A radius of 0 selects the ray. Both calls fill the same h, so the checks below serve
        // either kind.
        bool hit = c.Radius == 0
            ? Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var h, c.MaxDistance, c.Mask)
            : Physics.SphereCast(origin, c.Radius, Vector3.UnitZ, out h, c.MaxDistance, c.Mask);

        Assert.True(hit == (c.Expected is not null), c.Name);
        // On a miss the collider is null and point and distance are zero, which is why the missing
        // cases in the table end in zeros.
        Assert.Equal(c.Expected, h.Collider?.Name);
        AssertNear(new Vector3(c.PX, c.PY, c.PZ), h.Point);
        Assert.Equal(c.Distance, h.Distance, 3);
    }

    [Fact]
    public void The_nearest_hit_wins_and_turned_off_colliders_are_not_found()
    {
        MakeFixture();
        var near = Add<BoxCollider>("near", new Vector3(0, 0, 2), LayerMask.Default);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // The box is centred at z = 2 with its front at 1.5, ahead of the ball's at 4.
        Assert.Equal(1.5f, hit.Distance, 4);

        // Disabling the component and deactivating its object are tried one at a time, with the
        // first undone before the second, so each has to hide the box by itself.
        near.Enabled = false;
        Assert.Equal("ball", Physics.Raycast(ray, out hit) ? hit.Collider!.Name : null);
        near.Enabled = true;
        near.SceneObject.SetActive(false);
        Assert.Equal("ball", Physics.Raycast(ray, out hit) ? hit.Collider!.Name : null);

        // A layer change takes effect at once.
        near.SceneObject.SetActive(true);
        near.SceneObject.Layer = TestLayers.Thread;
        // The box is active and still nearest, but its new layer is not in the mask, so the ray
        // goes on to the ball.
        Assert.Equal("ball", Physics.Raycast(ray, out hit, float.PositiveInfinity, HoleMask | FloorMask) ? hit.Collider!.Name : null);
    }

    [Fact]
    public void Colliders_follow_rotation_scale_and_centre()
    {
        // Turned 45° about y, a 2-unit cube reaches √2 along x.
        Add<BoxCollider>("diamond", new Vector3(0, 0, 10), LayerMask.Default, yaw: 45f).Size = new Vector3(2, 2, 2);
        // At x = 1.2 an unturned cube, reaching just x = 1, would be missed. The turned one is met
        // √2 - 1.2 = 0.214 before its centre at z = 10.
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.2f, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(10f - (MathF.Sqrt(2) - 1.2f), hit.Distance, 3);

        // Scaled by 3 along x and moved by its centre, a unit cube spans x 8.5 .. 11.5.
        var wide = Add<BoxCollider>("wide", new Vector3(10, 0, 0), LayerMask.Default, scale: new Vector3(3, 1, 1));
        wide.Center = new Vector3(0, 0, 1);
        // The centre offset puts the front face at z = 1 - 0.5 = 0.5, which is 5.5 from the origin
        // at -5. The rays at x = 8.6 and 8.4 lie on either side of the edge at 8.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(8.6f, 0, -5), Vector3.UnitZ), out hit));
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Ray(new Vector3(8.4f, 0, -5), Vector3.UnitZ), out _));

        var ball = Add<SphereCollider>("ball", new Vector3(0, 10, 0), LayerMask.Default, scale: new Vector3(1, 2, 1));
        // The ray passes 0.9 beside the ball's centre along x, although the scale of 2 is on y;
        // the hit requires the ball to reach that far sideways.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.9f, 0, 0), Vector3.UnitY), out hit));
        Assert.Same(ball, hit.Collider);
    }

    [Fact]
    public void A_box_overlap_finds_the_box_turned_45_degrees_and_misses_what_only_the_unturned_box_covers()
    {
        var turned = Add<BoxCollider>("turned", Vector3.Zero, TestLayers.Thread, yaw: 45f);
        turned.Size = new Vector3(2, 2, 2);
        var buffer = new Collider[5];
        var small = new Vector3(0.1f);

        // The turned cube covers the points where |x| + |z| is at most √2, about 1.414. So (1.2,
        // 0, 0) is inside, while (0.85, 0, 0.85), with a sum of 1.7, is outside even though the
        // unturned cube would cover it.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1.2f, 0, 0), small, Quaternion.Identity, buffer, Physics.AllLayers));
        Assert.Same(turned, buffer[0]);
        Assert.Equal(0, Physics.OverlapBox(new Vector3(0.85f, 0, 0.85f), small, Quaternion.Identity, buffer, Physics.AllLayers));

        // The query box's own orientation counts too: a thin bar beside the unturned box's corner
        // misses it lying across the diagonal and reaches into it lying along the diagonal.
        turned.SceneObject.Transform.EulerAngles = Vector3.Zero;
        // The same query that found nothing now finds the cube, with no frame stepped since it was
        // turned back.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(0.85f, 0, 0.85f), small, Quaternion.Identity, buffer, Physics.AllLayers));
        var bar = new Vector3(0.05f, 0.05f, 3f);
        // The bar's centre is 2.12 from the origin and the cube's corner 1.41. At yaw 45 the bar's
        // long z axis points at that corner and bridges the gap; at yaw -45 it runs past it.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(1.5f, 0, 1.5f), bar, Euler.ToQuaternion(new Vector3(0, -45, 0)), buffer, Physics.AllLayers));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1.5f, 0, 1.5f), bar, Euler.ToQuaternion(new Vector3(0, 45, 0)), buffer, Physics.AllLayers));
    }

    [Fact]
    public void A_box_overlap_respects_the_mask_finds_spheres_and_is_capped_by_the_buffer()
    {
        for (int i = 0; i < 6; i++)
        {
            var thread = Add<BoxCollider>($"thread{i}", new Vector3(i * 0.2f, 0, 0), TestLayers.Thread);
            thread.Size = new Vector3(0.1f, 0.1f, 2f);
        }
        Add<SphereCollider>("hole", new Vector3(0.5f, 0, 0.5f), TestLayers.Hole).Radius = 0.2f;
        var buffer = new Collider[5];
        var zone = new Vector3(2f, 0.5f, 0.6f);

        // Six threads lie in the zone but the buffer has five places: the result is the number
        // written, not the number present, and the entries come in the order the colliders were
        // added.
        Assert.Equal(5, Physics.OverlapBox(Vector3.Zero, zone, Quaternion.Identity, buffer, LayerMask.GetMask("Thread")));
        Assert.Equal(new[] { "thread0", "thread1", "thread2", "thread3", "thread4" }, buffer.Select(c => c.Name));
        Assert.Equal(1, Physics.OverlapBox(Vector3.Zero, zone, Quaternion.Identity, buffer, HoleMask));
        Assert.Equal("hole", buffer[0].Name);
        // The sphere reaches z = 0.5 + 0.2 = 0.7, short of this thin box around z = 1.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(0.5f, 0, 1f), new Vector3(0.1f, 0.1f, 0.05f), Quaternion.Identity, buffer, HoleMask));
        // An empty buffer gives 0 and does not throw.
        Assert.Equal(0, Physics.OverlapBox(Vector3.Zero, zone, Quaternion.Identity, Array.Empty<Collider>()));
    }

    [Fact]
    public void Layers_have_names_and_masks_and_a_defined_name_is_kept()
    {
        Assert.Equal(6, LayerMask.NameToLayer("Floor"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        // Names are matched by exact case. An unknown name gives -1 and an unnamed layer gives
        // null, so callers have to check for both.
        Assert.Equal(-1, LayerMask.NameToLayer("floor"));
        Assert.Equal("Thread", LayerMask.LayerToName(7));
        Assert.Null(LayerMask.LayerToName(12));
        // Bits 6 and 0 together: 64 + 1 = 65.
        Assert.Equal((1 << 6) | (1 << 0), LayerMask.GetMask("Floor", "Default"));
        // Unlike NameToLayer, GetMask throws on an unknown name and says which one, so a typing
        // error cannot turn into a mask that lacks a layer.
        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Hole", "Holes"));
        Assert.Contains("'Holes'", error.Message);

        TestLayers.Define(); // once more, as a second start of the game would
        Assert.Equal("Hole", LayerMask.LayerToName(3));
        // Defining the same pair again is accepted, but a layer cannot change its name and a name
        // cannot move to another layer. Numbers must be below 32, one per bit of an int mask.
        Assert.Equal("Layer 3 is already named 'Hole'.", Assert.Throws<InvalidOperationException>(() => LayerMask.Define(3, "Glass")).Message);
        Assert.Equal("Layer 4 is already named 'Water'.", Assert.Throws<InvalidOperationException>(() => LayerMask.Define(4, "Glass")).Message);
        Assert.Equal("The name 'Floor' is already layer 6's.", Assert.Throws<InvalidOperationException>(() => LayerMask.Define(12, "Floor")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "Glass"));
        // The refused attempt to call layer 12 "Floor" left it without a name.
        Assert.Null(LayerMask.LayerToName(12));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        MakeFixture();
        for (int i = 0; i < 20; i++) Add<BoxCollider>($"b{i}", new Vector3(i, 0, 3), TestLayers.Thread, yaw: i * 10f);
        var buffer = new Collider[5];
        var ray = new Ray(new Vector3(0.2f, 0.1f, 0), new Vector3(0.1f, 0, 1));
        int hits = 0;
        // Called directly and not turned into a delegate, so capturing these locals costs no heap
        // memory that would spoil the count.
        void Run()
        {
            if (Physics.Raycast(ray, out _)) hits++;
            if (Physics.Raycast(ray, out _, 50f, FloorMask)) hits++;
            if (Physics.SphereCast(new Vector3(6.5f, 0, 0), 1f, Vector3.UnitZ, out _, 200f, Physics.AllLayers)) hits++;
            hits += Physics.OverlapBox(new Vector3(3, 0, 3), new Vector3(2, 1, 1), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), buffer, Physics.AllLayers);
        }
        // One run before measuring keeps first-use costs out of the figure.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: queries that found nothing would prove little about
        // allocation.
        Assert.True(hits > 0);
    }
}
