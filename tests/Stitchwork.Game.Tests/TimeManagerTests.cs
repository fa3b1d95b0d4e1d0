/*
 * Checks that TimeManager sets the clock's scale at once or over a duration, and keeps the physics
 * step in proportion. The constructor creates the component and steps once, so each test begins
 * with a started manager.
 */
namespace Stitchwork.Game.Tests;

public sealed class TimeManagerTests : GameTest
{
    private readonly TimeManager _time;

    public TimeManagerTests()
    {
        // A scale other than 1, so that the first test can only pass if the manager sets it.
        Clock.TimeScale = 0.25f;
        _time = new SceneObject("Time").AddComponent<TimeManager>();
        Host.Step();
    }

    [Fact]
    public void Starts_at_scale_one() => Assert.Equal(1f, Clock.TimeScale);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    public void An_instant_change_scales_the_physics_step_except_at_zero(float target, float stepFactor)
    {
        _time.SetTimeScale(target, 0f);
        Assert.Equal(target, Clock.TimeScale);
        Assert.Equal(Clock.DefaultFixedDeltaTime * stepFactor, Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_smooth_change_runs_on_real_time_and_an_instant_one_stops_it()
    {
        _time.SetTimeScale(0f, 0f);
        // Starting from zero shows that the change runs on unscaled time: on the scaled clock it
        // could never leave zero.
        _time.SetTimeScale(1f, 2f);
        Host.StepSeconds(1f);
        Assert.InRange(Clock.TimeScale, 0.3f, 0.95f);
        Assert.Equal(Clock.DefaultFixedDeltaTime * Clock.TimeScale, Clock.FixedDeltaTime, 6);
        Host.StepSeconds(1.05f);
        Assert.Equal(1f, Clock.TimeScale);

        _time.SetTimeScale(0f, 0f);
        _time.SetTimeScale(1f, 2f);
        Host.StepSeconds(0.5f);
        _time.SetTimeScale(0.3f, 0f);
        // Runs past the 2 s end of the smooth change, which would have brought the scale back to 1
        // if still running.
        Host.StepSeconds(2f);
        Assert.Equal(0.3f, Clock.TimeScale);
    }

    [Fact]
    public void A_new_smooth_change_replaces_the_running_one()
    {
        _time.SetTimeScale(0f, 1f);
        Host.StepSeconds(0.5f);
        _time.SetTimeScale(2f, 1f);
        Host.StepSeconds(1.05f);
        Assert.Equal(2f, Clock.TimeScale);
        // Kill returns how many tweens it ended, so 0 means that none is left under this id.
        Assert.Equal(0, Tweens.Kill("TimeTweener"));
    }
}
