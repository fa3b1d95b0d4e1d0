/*
 * Pins down the numeric conventions of MathHelper and the vector and transform extension methods.
 * The cases fix which calls take degrees and which radians, which plane each works in, and what
 * ties, empty input and equal points give. Most are pure calls compared within a small tolerance,
 * but the circle motion depends on the frame time and the deferred child removal needs Host.Step
 * to finish.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class MathHelperTests : GameTest
{
    [Fact]
    public void Direction_is_the_unit_vector_toward_the_target()
    {
        // The offset (3, 0, 4) has length 5, which gives (0.6, 0, 0.8).
        AssertNear(new Vector3(0.6f, 0f, 0.8f), MathHelper.DirectionTo(Vector3.Zero, new Vector3(3, 0, 4)));
        // Equal points leave a zero vector, and normalizing it divides zero by zero, so callers
        // must keep the points apart.
        Assert.True(float.IsNaN(new Vector3(1, 2, 3).DirectionTo(new Vector3(1, 2, 3)).X));
    }

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    public void NormalizeAngle_folds_into_one_turn(float angle, float expected) =>
        Assert.Equal(expected, MathHelper.NormalizeAngle(angle), 3);

    /// <summary>
    /// The window repeats every 360 degrees and the nearest copy is used. For 200 the copy around
    /// 360, from 350 to 370, is closer than the one around 0, so the result is 350 and not 10.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f, 10f, 350f)]
    [InlineData(30f, -10f, 10f, 10f)]
    [InlineData(200f, -10f, 10f, 350f)]
    [InlineData(-20f, -10f, 10f, -10f)]
    public void ClampAngle_clamps_within_the_turn_nearest_the_window(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathHelper.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// Equal points give 0 rather than NaN, unlike DirectionTo.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, -90f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    public void AngleBetween_is_signed_by_the_step_in_y(float x1, float y1, float x2, float y2, float expected) =>
        Assert.Equal(expected, MathHelper.AngleBetween(new Vector2(x1, y1), new Vector2(x2, y2)), 3);

    [Fact]
    public void AngleBetween3D_measures_on_the_ground_plane()
    {
        // Height is ignored: (0, 5, -1) counts as a step of -1 along z, hence -90.
        Assert.Equal(-90f, MathHelper.AngleBetween3D(Vector3.Zero, new Vector3(0, 5, -1)), 3);
        Assert.Equal(45f, MathHelper.AngleBetween3D(Vector3.Zero, new Vector3(1, -3, 1)), 3);
    }

    /// <summary>
    /// Steps are 90 degrees and the halfway case 45 goes up. 350 rounds to a full turn, which folds
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(45f, 90f)]
    [InlineData(350f, 0f)]
    public void RoundRotation2D_snaps_the_z_turn(float degrees, float expected)
    {
        var rotation = MathHelper.RoundRotation2D(Euler.ToQuaternion(new Vector3(0, 0, degrees)), 90f);
        // The small nudge keeps rounding noise just below zero from folding to nearly 360: -0.0001
        // would become 359.9999, but with the nudge it stays near 0.
        Assert.Equal(expected, MathHelper.NormalizeAngle(Euler.FromQuaternion(rotation).Z + 0.001f), 2);
    }

    [Fact]
    public void Rotations_and_circles_follow_their_planes()
    {
        // This call takes radians, drops z and returns unit length, while RotateDirectionByAngle
        // below takes degrees.
        AssertNear(new Vector3(-1, 0, 0), MathHelper.RotateByAngle(new Vector3(0, 5, 2), MathF.PI / 2));
        AssertNear(new Vector3(0, 1, 0), MathHelper.RotateDirectionByAngle(Vector3.UnitX, 90f));
        // The circle has radius 1 and the result's z is 0, not the centre's 7; the 3D form zeroes
        // y instead.
        AssertNear(new Vector3(1, 3, 0), MathHelper.PointOnCircle(new Vector3(1, 2, 7), MathF.PI / 2));
        AssertNear(new Vector3(1, 0, 8), MathHelper.PointOnCircle3D(new Vector3(1, 2, 7), MathF.PI / 2));
        AssertNear(new Vector3(0, 0, 1), MathHelper.MoveInCircleByAngle3D(Vector3.Zero, MathF.PI / 4, MathF.PI / 4));
        Assert.Equal(MathF.PI / 2, MathHelper.AngleOnCircle3D(new Vector3(1, 0, 1), new Vector3(1, 9, 4)), 4);
        // The down axis faces the target: for a target to the right, a quarter turn anticlockwise.
        AssertNear(Vector3.UnitX, Vector3.Transform(-Vector3.UnitY, MathHelper.LookAt2D(Vector3.Zero, new Vector3(3, 0, 0))));
        AssertNear(new Vector3(0, -1, 0), MathHelper.PerpendicularVector2D(Vector3.UnitX, left: true));
        AssertNear(new Vector3(0, 0, 1), MathHelper.PerpendicularVector3D(Vector3.UnitX, left: false));
        // Remap extrapolates: 2 lies outside 0 to 1 and gives 5 + 2 * 5 = 15.
        Assert.Equal(15f, MathHelper.Remap(2f, 0f, 1f, 5f, 10f), 4);

        Host.Step(); // one frame of 1/60 s
        AssertNear(new Vector3(2, 0, 0), MathHelper.MoveInCircle(Vector3.Zero, 2f, 0f, 0f, clockWise: true));
        // A speed of 60 over 1/60 s is one radian, negative because it turns clockwise.
        var moved = MathHelper.MoveInCircle(Vector3.Zero, 2f, 0f, 60f, clockWise: true);
        AssertNear(new Vector3(2 * MathF.Cos(-1f), 2 * MathF.Sin(-1f), 0), moved);
    }

    [Fact]
    public void GetClosest_takes_the_nearest_strictly_within_range()
    {
        var near = new SceneObject("near").Transform;
        var far = new SceneObject("far").Transform;
        near.Position = new Vector3(2, 0, 0);
        far.Position = new Vector3(0, 3, 0);

        // The nearer object is exactly 2 away, so a range of 2 leaves it out.
        Assert.Null(MathHelper.GetClosest(Vector3.Zero, new[] { near, far }, 2f));
        Assert.Same(near, MathHelper.GetClosest(Vector3.Zero, new[] { far, near }, 2.5f));
        // Two points are at distance 1, and the earlier one in the array wins.
        Assert.Equal(new Vector3(0, 0, 1), MathHelper.GetClosest(Vector3.Zero, new[] { new Vector3(5, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0) }));
        // A vector has no null, so an empty array is reported as negative infinity in each
        // component.
        Assert.Equal(new Vector3(float.NegativeInfinity), MathHelper.GetClosest(Vector3.Zero, Array.Empty<Vector3>()));
    }

    [Fact]
    public void Vector_helpers_flatten_and_round()
    {
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).noY());
        AssertNear(new Vector3(0.6f, 0, 0.8f), new Vector3(3, 9, 4).noYnormalized());
        Assert.Equal(Vector3.Zero, new Vector3(0, 5, 0).noYnormalized());
        // Halves go to the even neighbour: 2.5 becomes 2 and -3.5 becomes -4.
        Assert.Equal(new Vector3Int(2, 2, -4), new Vector3(2.5f, 1.6f, -3.5f).RoundVector3ToInt());
        Assert.Equal(2, new Vector3(2.6f, 0, 0).RoundVector3ToIntWithMinOffset(new Vector3Int(2, 0, 0), 0.2f).X);
        Assert.Equal(new Vector3Int(3, 1, -2), new Vector3(2.6f, 0.6f, -1.6f).RoundVector3ToIntWithMinOffset(new Vector3Int(3, 0, -2), 0.2f));
        for (int i = 0; i < 50; i++) Assert.InRange(new Vector2(2f, 3f).Random(), 2f, 3f);
    }

    [Fact]
    public void Children_helpers_see_direct_children_only()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var grandchild = new SceneObject("a1").Transform;
        a.SetParent(root);
        b.SetParent(root);
        grandchild.SetParent(a);
        b.SceneObject.SetActive(false);
        root.Position = new Vector3(1, 5, 2);

        Assert.Equal(new Vector3(1, 0, 2), root.positionNoY());
        Assert.Equal(new[] { a }, root.Zu_GetFirstLevelChildren(includeInactive: false));
        Assert.Equal(new[] { a, b }, root.Zu_GetFirstLevelChildren(includeInactive: true));

        // Removal is deferred, so both children are still counted until the next step. The call
        // returns its own transform, which allows chaining.
        Assert.Same(root, root.Zu_DestroyAllChildren());
        Assert.Equal(2, root.ChildCount);
        Host.Step();
        Assert.Equal(0, root.ChildCount);
        Assert.True(grandchild.SceneObject.IsDestroyed);

        new SceneObject("c").Transform.SetParent(root);
        // The immediate form needs no step before the count is 0.
        root.Zu_DestroyImmediateAllChildren();
        Assert.Equal(0, root.ChildCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
