/*
 * Runs small scene components frame by frame through Host and checks the positions, rotations and
 * lifetimes that result. Each test builds its own objects, steps the frames and reads the state
 * back. Components whose settings must be in place when they wake are added to an inactive object,
 * which is switched on last. Delays are checked from both sides, for example at 0.95 s and 1.05 s
 * for one second, and a time scale of zero must hold them.
 */
using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game.Tests;

public sealed class SceneBehaviourTests : GameTest
{
    /// <summary>
    /// Builds a target at the origin and a follower placed at (0, 2, 0), so the offset to be kept
    /// is two units up.
    /// </summary>
    private static (Transform target, FollowGO follower) Follower(bool smooth)
    {
        var target = new SceneObject("Target").Transform;
        var o = new SceneObject("Follower");
        o.Transform.Position = new Vector3(0, 2, 0);
        var f = o.AddComponent<FollowGO>();
        f.followGO = target;
        f.smooth = smooth;
        return (target, f);
    }

    [Fact]
    public void Rigid_follower_keeps_its_placed_offset()
    {
        var (target, f) = Follower(smooth: false);
        // One frame passes before the target moves, so the follower starts from the placed offset
        // and not from a shifted one.
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            target.Position = new Vector3(i, 0, -i);
            Host.Step();
            // With i = 3 the target is at (3, 0, -3) and the follower must be at exactly (3, 2,
            // -3) in the same frame, with no lag.
            Assert.Equal(new Vector3(i, 2, -i), f.Transform.Position);
        }
    }

    [Fact]
    public void Damped_follower_approaches_a_jump_without_overshoot()
    {
        var (target, f) = Follower(smooth: true);
        Host.Step();
        target.Position = new Vector3(10, 0, 0);
        float last = 0f;
        for (int i = 0; i < 90; i++) // 1.5 s
        {
            Host.Step();
            float x = f.Transform.Position.X;
            // Checked on each frame: x may not fall back and may not pass 10, so a spring that
            // swings around its goal would fail.
            Assert.True(x >= last && x <= 10f, $"frame {i}: {x} after {last}");
            last = x;
        }
        // After 1.5 s at most 0.05 of the 10 units may be left.
        Assert.InRange(10f - last, 0f, 0.05f);
        Assert.Equal(2f, f.Transform.Position.Y, 4);
    }

    [Fact]
    public void Follow_toggled_twice_follows_again_and_holds_in_between()
    {
        var (target, f) = Follower(smooth: false);
        Host.Step();
        // Follow is a switch: a new follower is on, this call turns it off and the next one turns
        // it on again.
        f.Follow();
        target.Position = new Vector3(5, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(0, 2, 0), f.Transform.Position);
        f.Follow();
        Host.Step();
        // The first offset survives the break. Had it been measured anew on return, the follower
        // would have stayed at (0, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), f.Transform.Position);
    }

    [Fact]
    public void FreeRotateHandle_keeps_its_rotation_under_a_spinning_parent()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 30, 0));
        // Noted before the component is added, as this is the rotation it has to hold.
        var held = child.Transform.Rotation;
        child.AddComponent<FreeRotateHandle>();
        for (int i = 1; i <= 5; i++)
        {
            parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 0, 40 * i));
            Host.Step();
            // A dot product near 1 means the same rotation; 0.9999 allows about 1.6 degrees of
            // difference.
            Assert.True(Quaternion.Dot(held, child.Transform.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void ChangePosAfterTime_jumps_once_the_time_has_passed_and_waits_at_time_scale_zero()
    {
        // Built inactive so the designer values are in place when it is created.
        var t = new SceneObject("Timed");
        t.SetActive(false);
        var timed = t.AddComponent<ChangePosAfterTime>();
        timed.Time = 1f;
        timed.NewLocalPos = new Vector3(1, 2, 3);
        timed.NewLocalEulerAngles = new Vector3(0, 90, 0);
        t.SetActive(true);
        // These 2 s at scale zero must not count towards the 1 s wait. Afterwards 0.9 s is still
        // too early, and 1.1 s of game time is enough.
        Clock.TimeScale = 0f;
        Host.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        Clock.TimeScale = 1f;
        Host.StepSeconds(0.9f);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.LocalPosition);
        Assert.Equal(90f, t.Transform.LocalEulerAngles.Y, 3);
    }
}

/// <summary>
/// Turns the parent further each frame while the camera stays still, so the billboard matches the
/// camera only if it sets its world rotation again after the parent has moved.
/// </summary>
public sealed class BillboardTests : GameTest
{
    [Fact]
    public void A_billboard_keeps_the_camera_rotation_whatever_its_parent_does()
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(60, 10, 0));
        var parent = new SceneObject("Parent");
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(parent.Transform);
        fx.AddComponent<BillboardFX>();
        for (int i = 1; i <= 3; i++)
        {
            parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 50 * i, 20 * i));
            Host.Step();
            Assert.True(Quaternion.Dot(camera.Transform.Rotation, fx.Transform.Rotation) > 0.9999f);
        }
    }
}

public sealed class LifetimeTests : GameTest
{
    /// <summary>
    /// Returns an active effect whose delay has just begun. The flag is set while the object is
    /// inactive, because DestroyGO picks its course when it is enabled. The particles loop, so they
    /// do not run out by themselves and a stop in emission must come from DestroyGO.
    /// </summary>
    private static (SceneObject o, ParticleSystem particles) Effect(bool particle)
    {
        var o = new SceneObject("Effect");
        o.SetActive(false);
        var particles = o.AddComponent<ParticleSystem>();
        particles.Looping = true;
        o.AddComponent<DestroyGO>().Particle = particle;
        o.SetActive(true);
        return (o, particles);
    }

    [Fact]
    public void Without_particle_the_object_goes_one_second_after_it_is_enabled()
    {
        var (o, _) = Effect(particle: false);
        Host.StepSeconds(0.95f);
        Assert.False(o.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>Without a particle system the object once logged an exception and stayed for the rest of the run.</summary>
    [Fact]
    public void With_the_particle_flag_and_no_particle_system_the_object_goes_after_its_delay_with_one_warning()
    {
        var o = new SceneObject("Effect");
        o.SetActive(false);
        o.AddComponent<DestroyGO>().Particle = true;
        o.SetActive(true);
        Host.StepSeconds(0.95f);
        Assert.False(o.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(o.IsDestroyed);
        // The warning must name the object, so that the faulty effect can be found in the scene.
        Assert.Contains("'Effect'", Assert.Single(LogSink.Warnings));
    }

    /// <summary>
    /// The checks fall at 0.95, 1.05, 1.95 and 2.05 s. The second between stopping and removal lets
    /// particles already in the air fade out.
    /// </summary>
    [Fact]
    public void With_particle_the_effect_stops_emitting_after_one_second_and_goes_after_two()
    {
        var (o, particles) = Effect(particle: true);
        Host.StepSeconds(0.95f);
        Assert.True(particles.IsEmitting);
        Host.StepSeconds(0.1f);
        Assert.False(particles.IsEmitting);
        Assert.False(o.IsDestroyed);
        Host.StepSeconds(0.9f);
        Assert.False(o.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void At_time_scale_zero_nothing_is_destroyed()
    {
        var (o, _) = Effect(particle: false);
        Clock.TimeScale = 0f;
        // Three times the usual delay, so an unscaled timer would have destroyed the object.
        Host.StepSeconds(3f);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void AnimationSpeed_sets_the_default_clips_speed()
    {
        var o = new SceneObject("Spinner");
        o.SetActive(false);
        var animation = o.AddComponent<LegacyAnimation>();
        animation.Clip = new AnimationClip("Spin", 1f, true, []);
        var speed = o.AddComponent<AnimationSpeed>();
        speed.Animation = animation;
        speed.Speed = 2.5f;
        o.SetActive(true);
        // The state is looked up by the clip's name, and its speed was set by enabling the object
        // alone, without a frame being stepped.
        Assert.Equal(2.5f, animation["Spin"].Speed);
    }
}

public sealed class ColliderStripperTests : GameTest
{
    [Fact]
    public void The_tool_removes_the_colliders_of_the_object_and_its_active_descendants_at_once()
    {
        var root = new SceneObject("Cloth");
        root.AddComponent<BoxCollider>();
        var hole = new SceneObject("Hole");
        hole.Transform.SetParent(root.Transform);
        hole.AddComponent<SphereCollider>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<SphereCollider>();
        // Switched off before the tool runs, which keeps its collider out of the search.
        hidden.SetActive(false);
        var tool = new SceneObject("Tool").AddComponent<ComponentDestroyerScript>();
        tool.myObject = root;
        tool.DestroyColliders();
        // The two are the root's own collider and the one on Hole.
        Assert.Equal(2, tool.childColliders.Length);
        // No frame is stepped after the call, so a removal put off to the end of the frame would
        // fail here.
        Assert.Null(root.GetComponent<Collider>());
        Assert.Null(hole.GetComponent<Collider>());
        Assert.NotNull(hidden.GetComponent<Collider>());
    }
}
