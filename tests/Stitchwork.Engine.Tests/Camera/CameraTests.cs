/*
 * Checks how a camera maps between world points and screen pixels, and how a virtual camera and a
 * shake move it. Tests build their camera through MakeCamera and compare points through
 * AssertNear. Pixels count from the bottom left, and the third component of a screen point is the
 * depth along the view. The fixed pixel values hold for the 540 by 960 screen the tests begin
 * with. Tests of movement build the scene first and then advance it through Host.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class CameraTests : EngineTest
{
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        // The position is set before LookAt, because the direction to the target depends on where
        // the object stands.
        var o = new SceneObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// One distance covers all three components, so pixels and depth share a single tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_to_screen_matches_hand_computed_pixels_and_depth()
    {
        // At 90° the half height at depth 2 is 2; the half width is 2 * 540/960.
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, 90f);
        AssertNear(new Vector3(540, 960, 2), camera.WorldToScreenPoint(new Vector3(2 * 0.5625f, 2, 2)));
        AssertNear(new Vector3(270, 480, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)));
        AssertNear(new Vector3(0, 0, 1), camera.WorldToScreenPoint(new Vector3(-0.5625f, -1, 1)));

        // The origin lies on the view axis, so it lands at the screen's centre, and its depth is
        // sqrt(10² + 10²), about 14.142.
        var tilted = MakeCamera(new Vector3(0, 10, -10), Vector3.Zero);
        AssertNear(new Vector3(270, 480, MathF.Sqrt(200)), tilted.WorldToScreenPoint(Vector3.Zero));
        // A second camera of the same name does not take over as the main one.
        Assert.Same(camera, Camera.Main);
    }

    /// <summary>
    /// The depths must lie beyond the near plane: for a nearer point toWorld would run against the
    /// ray and the last assertion would fail.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 14.142f)]
    [InlineData(0, 0, 3)]
    [InlineData(540, 960, 50)]
    [InlineData(123.5f, 801.25f, 0.5f)]
    public void Screen_and_world_points_round_trip(float x, float y, float depth)
    {
        var camera = MakeCamera(new Vector3(1, 10, -10), new Vector3(0, 0, 2), 50f);
        var screen = new Vector3(x, y, depth);
        Vector3 world = camera.ScreenToWorldPoint(screen);
        AssertNear(screen, camera.WorldToScreenPoint(world));

        // The ray through the pixel starts on the near plane and passes through that world point.
        Ray ray = camera.ScreenPointToRay(screen);
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 3);
        Vector3 toWorld = world - ray.Origin;
        // Scaling the direction by the distance gives the offset only if the direction has unit
        // length.
        AssertNear(ray.Direction * toWorld.Length(), toWorld);
    }

    [Fact]
    public void Screen_size_set_by_the_host_changes_the_mapping()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, 90f);
        // The size changes after the camera is made, so the conversion must use the current size
        // and not one kept from creation.
        Screen.Width = 1920;
        Screen.Height = 1080;
        AssertNear(new Vector3(1920, 1080, 1), camera.WorldToScreenPoint(new Vector3(1920 / 1080f, 1, 1)));
        // A height of zero reads back as 1, so a ratio with the height as divisor stays finite.
        Screen.Height = 0;
        Assert.Equal(1, Screen.Height);
    }

    [Fact]
    public void View_and_projection_matrices_agree_with_the_conversions()
    {
        var camera = MakeCamera(new Vector3(2, 8, -6), new Vector3(0, 0, 1), 40f);
        var world = new Vector3(1.5f, 0.2f, 3f);
        // Vector4.Transform multiplies a row vector, so the view matrix stands first and the
        // projection second.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        Vector3 screen = camera.WorldToScreenPoint(world);

        Assert.Equal(screen.Z, clip.W, 3);
        // Pixels from 0 to the width map to -1 to 1: on a width of 540, x = 270 gives 270 / 540 *
        // 2 - 1 = 0.
        Assert.Equal(screen.X / Screen.Width * 2 - 1, clip.X / clip.W, 3);
        Assert.Equal(screen.Y / Screen.Height * 2 - 1, clip.Y / clip.W, 3);
        // View space looks along positive Z, and the projected depth runs from -1 at the near
        // plane to 1 at the far plane.
        Vector4 near = Vector4.Transform(new Vector4(0, 0, camera.NearClip, 1), camera.ProjectionMatrix);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, camera.FarClip, 1), camera.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void The_main_camera_takes_the_virtual_camera_placement_in_its_late_step()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var rig = new SceneObject("Gameplay Camera");
        rig.Transform.Position = new Vector3(0, 10, -10);
        rig.Transform.LookAt(Vector3.Zero);
        rig.AddComponent<VirtualCamera>();

        // Taken at once, so conversions made at creation already see the gameplay view.
        AssertNear(rig.Transform.Position, camera.Transform.Position);

        // The rig backs away two units along its own line of sight, so its rotation stays right
        // without another LookAt.
        rig.Transform.Position = new Vector3(0, 11.414f, -11.414f);
        Host.Step();
        AssertNear(rig.Transform.Position, camera.Transform.Position);
        Assert.True(Quaternion.Dot(rig.Transform.Rotation, camera.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void An_impulse_shakes_the_camera_briefly_and_leaves_it_where_it_was()
    {
        var camera = MakeCamera(new Vector3(0, 5, -5), Vector3.Zero);
        var source = new SceneObject("Shake").AddComponent<CameraShakeSource>();
        source.Strength = 0.5f;
        source.Direction = Vector3.UnitY;
        source.Duration = 0.3f;
        Host.Step();

        source.EmitImpulse();
        float largest = 0f;
        for (int i = 0; i < 12; i++)
        {
            Host.Step();
            // Measured from the resting place, so an offset that built up from step to step would
            // break the bound of Strength below.
            Vector3 offset = camera.Transform.Position - new Vector3(0, 5, -5);
            Assert.True(MathF.Abs(offset.X) < 1e-5f && MathF.Abs(offset.Z) < 1e-5f, "shakes only along its direction");
            Assert.True(MathF.Abs(offset.Y) <= 0.5f + 1e-4f);
            largest = MathF.Max(largest, MathF.Abs(offset.Y));
        }
        // Without this check a camera that never moved would pass the bounds above.
        Assert.True(largest > 0.1f, $"the camera barely moved ({largest})");

        // Frozen scaled time does not hold the shake: it dies out on real time.
        Clock.TimeScale = 0f;
        Host.StepSeconds(0.2f);
        AssertNear(new Vector3(0, 5, -5), camera.Transform.Position, 1e-4f);
    }
}
