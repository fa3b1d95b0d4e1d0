/*
 * Checks the life of particles from emission to the end of their system. Make configures a
 * template and instantiates it at (1, 2, 3), which starts the system and fires its burst before
 * any step. The tests then step the host and compare particle counts, positions and the render
 * registry with what rate, duration and lifetime predict.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class ParticleSystemTests : EngineTest
{
    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("sparks", Scene.Templates);
        setup(o.AddComponent<ParticleSystem>());
        return SceneObject.Instantiate(o, new Vector3(1, 2, 3), Quaternion.Identity).GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_system_ends_and_can_destroy_its_object()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 20;
            p.Rate = 0;
            p.Duration = 0.2f;
            p.Lifetime = 0.5f;
            p.Speed = 2f;
            p.Gravity = 9.81f;
            p.DestroyWhenDone = true;
        });
        // Counted before the first step, so the burst belongs to the start of the system and not
        // to its first frame.
        Assert.Equal(20, ps.ParticleCount);
        Assert.Equal(1, RenderRegistry.ParticleSystems.Count);
        Assert.Same(ps, RenderRegistry.ParticleSystems[0]);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(new Vector3(1, 2, 3), ps.GetParticle(i).Position));

        Host.StepSeconds(0.25f);
        // Emission ended at 0.2 s, but the particles live to 0.5 s; at 0.25 s they are half way,
        // hence the alpha near 0.5 below.
        Assert.Equal(20, ps.ParticleCount);
        var mid = ps.GetParticle(0);
        Assert.NotEqual(new Vector3(1, 2, 3), mid.Position);
        Assert.InRange(mid.Color.W, 0.4f, 0.6f); // fading from opaque to clear

        Host.StepSeconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // At 0.55 s the last particle is gone, and DestroyWhenDone takes the object and its
        // registry entry with it.
        Assert.False(ps.SceneObject.IsAlive());
        Assert.Equal(0, RenderRegistry.ParticleSystems.Count);
    }

    [Fact]
    public void Emission_runs_for_its_duration_at_its_rate_and_stopping_lets_particles_live_out()
    {
        var ps = Make(p =>
        {
            p.Rate = 60;
            p.Duration = 0.5f;
            p.Lifetime = 10f;
        });
        Host.StepSeconds(1f);
        Assert.False(ps.IsEmitting);
        // 60 a second for 0.5 s makes 30, and with a lifetime of 10 s none has died after 1 s.
        Assert.Equal(30, ps.ParticleCount);

        var looping = Make(p =>
        {
            p.Rate = 60;
            p.Looping = true;
            p.Lifetime = 0.5f;
        });
        Host.StepSeconds(2f);
        Assert.True(looping.IsEmitting);
        looping.Stop();
        int alive = looping.ParticleCount;
        // A steady state holds rate times lifetime, 60 × 0.5 = 30, give or take the frame on which
        // particles are born and die.
        Assert.InRange(alive, 25, 31);
        Host.Step();
        // With no new births, one frame has to lose the oldest particles but not all of them.
        Assert.InRange(looping.ParticleCount, 1, alive - 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, looping.ParticleCount);
        Assert.True(looping.SceneObject.IsAlive());
    }

    [Fact]
    public void A_rate_or_burst_far_past_the_buffer_fills_it_in_one_frame_and_goes_no_further()
    {
        // Set in code, past what designer data allows: a float debt above 2^24 no longer counts down by one.
        var ps = Make(p =>
        {
            p.BurstCount = int.MaxValue;
            p.Rate = 1e12f;
            p.Lifetime = 10f;
            p.MaxParticles = 64;
        });
        Assert.Equal(64, ps.ParticleCount);
        // 1e12 a second owes 1e11 particles after 0.1 s, where neighbouring floats are 8192 apart
        // and subtracting one changes nothing. The full buffer must therefore end the emitting,
        // not the debt reaching zero.
        Host.StepSeconds(0.1f);
        Assert.Equal(64, ps.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_drops_its_particles_and_on_again_replays_the_burst()
    {
        var ps = Make(p => { p.BurstCount = 5; p.Rate = 0; p.Lifetime = 5f; });
        Host.Step();
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, RenderRegistry.ParticleSystems.Count);
        ps.SceneObject.SetActive(true);
        // No step comes between, so activating the object has to fire the burst itself.
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Local_space_particles_move_with_their_object_and_world_space_ones_stay()
    {
        var local = Make(p => { p.BurstCount = 1; p.Rate = 0; p.Speed = 0; p.WorldSpace = false; });
        var world = Make(p => { p.BurstCount = 1; p.Rate = 0; p.Speed = 0; });
        // Speed is 0, so any change of position can come only from moving the object.
        local.Transform.Position += Vector3.UnitX;
        world.Transform.Position += Vector3.UnitX;
        Host.Step();
        Assert.Equal(new Vector3(2, 2, 3), local.GetParticle(0).Position);
        Assert.Equal(new Vector3(1, 2, 3), world.GetParticle(0).Position);
    }

    [Fact]
    public void A_steady_frame_of_emitting_allocates_nothing()
    {
        Make(p => { p.Rate = 120; p.Looping = true; p.Lifetime = 0.5f; p.MaxParticles = 64; });
        // Fills the system first: 120 × 0.5 = 60 particles alive, under the cap of 64, with births
        // and deaths in balance while measuring.
        Host.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
