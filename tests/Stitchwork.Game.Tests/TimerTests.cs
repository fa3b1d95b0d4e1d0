/*
 * Checks the time helpers: the OnceInSeconds limiter, the ZuTime moment, and calls deferred by
 * seconds or by frames. The last test covers scene-wide component searches. The constructor fixes
 * the frame at 1/16 s, so waits are counted in steps, such as 8 for half a second. The empty
 * nested Owner gives the deferred calls and searches a component to start from.
 */
namespace Stitchwork.Game.Tests;

public sealed class TimerTests : GameTest
{
    private sealed class Owner : Behaviour;

    public TimerTests() => Host.FrameTime = 0.0625f; // exact binary steps, so "exactly the period" is exact

    [Fact]
    public void A_limiter_answers_true_once_per_period_and_exactly_at_its_end()
    {
        // Moves the clock off zero first, because a true answer given at zero is not remembered.
        Host.Step();
        var limiter = new OnceInSeconds(0.5f);
        Assert.True(limiter.Check());
        Assert.False(limiter.Check());
        // Seven steps make 0.4375 s, just inside the period; the single step further down reaches
        // exactly 0.5 s.
        Host.Step(7);
        Assert.False(limiter.Check());
        limiter.Reset(); // inside the period: nothing changes
        Host.Step();
        Assert.True(limiter.Check());
        Assert.False(limiter.Check());
    }

    [Fact]
    public void A_true_answer_at_clock_zero_counts_as_never_asked()
    {
        var limiter = new OnceInSeconds(10f);
        Assert.True(limiter.Check());
        Assert.True(limiter.Check());
        Host.Step();
        Assert.True(limiter.Check());
        Assert.False(limiter.Check());
    }

    [Fact]
    public void A_scaled_limiter_waits_while_time_stands_still_and_an_unscaled_one_does_not()
    {
        Host.Step();
        var scaled = new OnceInSeconds(0.5f);
        var unscaled = new OnceInSeconds(0.5f, scaledTime: false);
        Assert.True(scaled.Check());
        Assert.True(unscaled.Check());
        Clock.TimeScale = 0f;
        // One second of real time, twice the period, while the scaled clock gains nothing.
        Host.Step(16);
        Assert.False(scaled.Check());
        Assert.True(unscaled.Check());
    }

    [Fact]
    public void ZuTime_answers_about_a_moment_on_the_scaled_clock()
    {
        // A default value holds 0 and still counts as unset, while Reset below stores -1. Both
        // report negative infinity, so an unset moment reads as long past.
        var unset = default(ZuTime);
        Assert.False(unset.IsSet());
        Assert.True(unset.Passed());
        Assert.Equal(float.NegativeInfinity, unset.TimeFromNow());

        Host.Step(120); // 7.5 s
        var moment = new ZuTime();
        moment.Set(10f);
        Assert.False(moment.Passed());
        // Counts from the moment to now: 7.5 - 10 = -2.5, negative while the moment lies ahead.
        Assert.Equal(-2.5f, moment.TimeFromNow());
        Assert.True(moment.IsSet());
        Assert.Equal(10f, (float)moment);

        moment.Reset();
        Assert.False(moment.IsSet());
        Assert.Equal(-1f, (float)moment);
        Assert.Equal(float.NegativeInfinity, moment.TimeFromNow());
    }

    [Fact]
    public void Deferred_calls_wait_their_seconds_or_frames()
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var calls = new List<string>();

        owner.Invoke(() => calls.Add("after 0 s"), 0f);
        owner.Invoke(() => calls.Add("after 0.5 s"), 0.5f);
        owner.InvokeNextFrame(() => calls.Add("0 frames"), 0);
        owner.InvokeNextFrame(() => calls.Add("1 frame"), 1);
        owner.InvokeNextFrame(() => calls.Add("3 frames"), 3);
        // Zero frames means at once, inside the call itself, whereas zero seconds still waits for
        // the next step.
        Assert.Equal(new[] { "0 frames" }, calls);

        Host.Step();
        Assert.Equal(new[] { "0 frames", "after 0 s", "1 frame" }, calls);
        Host.Step(2);
        Assert.Equal("3 frames", calls[^1]);
        Host.Step(4); // 0.4375 s
        Assert.Equal(4, calls.Count);
        Host.Step();
        Assert.Equal("after 0.5 s", calls[^1]);
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void A_deferred_call_dies_with_its_owner_being_deactivated()
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        bool called = false;
        owner.Invoke(() => called = true, 0.5f);
        owner.InvokeNextFrame(() => called = true, 1);
        owner.SceneObject.SetActive(false);
        Host.Step();
        owner.SceneObject.SetActive(true);
        // One second, longer than either wait, so a call that had merely been paused by the
        // deactivation would show up here.
        Host.Step(16);
        Assert.False(called);
    }

    [Fact]
    public void Scene_searches_go_through_every_root_and_skip_inactive_objects_unless_asked()
    {
        var me = new SceneObject("me").AddComponent<Owner>();
        // TimerTests is not a component, so no object can match and the search ends in null.
        Assert.Null(me.FindObjectOfTypeAll<TimerTests>(includeInactive: true));

        var sleeping = new SceneObject("sleeping").AddComponent<Owner>();
        sleeping.SceneObject.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(me.Transform);
        var deep = child.AddComponent<Owner>();

        // Results come root by root with children included: deep precedes sleeping although it was
        // created later, because it sits under the first root.
        Assert.Equal(new[] { me, deep }, me.FindObjectsOfTypeAll<Owner>(includeInactive: false));
        Assert.Equal(new[] { me, deep, sleeping }, me.FindObjectsOfTypeAll<Owner>(includeInactive: true));
        Assert.Same(me, sleeping.FindObjectOfTypeAll<Owner>(includeInactive: false));
    }
}
