/*
 * Checks the scene object tree: component search order, world against local placement, Euler angle
 * conversion, activation passing from parent to child, and which objects outlive a scene unload.
 * The tests build small trees with SetParent and read the result straight away. No frame is
 * stepped here, so what they assert has to take effect within the call itself. Tagged marks
 * identify which object a search returned, and placements are compared with a small tolerance for
 * rounding.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class HierarchyTests : EngineTest
{
    private sealed class Mark : Behaviour
    {
        public string Tag = "";
    }

    private static Mark Add(SceneObject o, string tag)
    {
        var m = o.AddComponent<Mark>();
        m.Tag = tag;
        return m;
    }

    [Fact]
    public void Finding_goes_own_first_then_depth_first_in_sibling_order_and_skips_inactive_unless_asked()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("a1");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        // The marks are added in an order that differs from the tree's (a comes last), so the
        // expected root, a, a1 cannot come from creation order by chance.
        Add(root, "root"); Add(a1, "a1"); Add(b, "b"); Add(a, "a");
        b.SetActive(false);

        Assert.Equal(new[] { "root", "a", "a1" }, root.GetComponentsInChildren<Mark>().Select(m => m.Tag));
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.GetComponentsInChildren<Mark>(includeInactive: true).Select(m => m.Tag));
        Assert.Equal("a1", a1.GetComponentInParent<Mark>()!.Tag);
        // The scene-wide searches skip inactive objects too: four marks exist, b's is off, so
        // three are counted.
        Assert.Same(root.GetComponent<Mark>(), Scene.Active.FindFirst<Mark>());
        Assert.Equal(3, Scene.Active.FindAll<Mark>().Count);
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
    }

    [Fact]
    public void World_placement_follows_the_parent_and_set_parent_keeps_or_keeps_not_the_world_placement()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(0, 0, 5);

        child.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        AssertNear(new Vector3(0, 0, 5), child.Transform.Position);
        // By hand: the offset from the parent is (-1, 0, 5), turned back by 90° it is (-5, 0, -1),
        // and divided by the scale of 2 the local position is (-2.5, 0, -0.5).
        AssertNear(parent.Transform.InverseTransformPoint(new Vector3(0, 0, 5)), child.Transform.LocalPosition);

        child.Transform.SetParent(null, keepWorldPlacement: false);
        // Local values are set while the child has no parent, so the second SetParent has known
        // ones to carry over unchanged.
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // Local (0,0,5) scaled by 2 and turned 90° about y points along +x.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        // Directions take the parent's turn but not its scale, so they keep length 1: forward goes
        // from +z to +x, right from +x to -z.
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), child.Transform.Right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // Rotations are compared, not angles, because different triples can describe one rotation;
        // at x = 90 the y and z turns share an axis. The absolute value is needed since q and -q
        // are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(new Vector3(90, 90, 0));
        // x 90 turns forward down; then y 90 leaves straight down as it is.
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = Euler.ToQuaternion(new Vector3(0, 90, 90));
        // z 90 turns right to up; y 90 leaves up; forward turns to +x.
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, r));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_again()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var m = Add(child, "c");
        Assert.True(m.IsActiveAndEnabled);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(m.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.True(m.IsActiveAndEnabled);
        // The component's own switch counts separately: its object is active again, yet the mark
        // is off.
        m.Enabled = false;
        Assert.False(m.IsActiveAndEnabled);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load()
    {
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        var gone = new SceneObject("gone");
        // Unloading destroys at once; the object that was not kept is dead without a frame in
        // between.
        Scene.UnloadActive();
        Assert.True(kept.IsAlive());
        Assert.False(gone.IsAlive());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
