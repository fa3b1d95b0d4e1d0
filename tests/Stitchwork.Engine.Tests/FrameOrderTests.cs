/*
 * Checks when routines, waits, scheduled calls and tweens advance relative to the frames that the
 * headless host steps. Components and routines append to one static Trace list, and the tests
 * compare its order or contents after stepping a chosen number of frames. Those counts rest on the
 * host's 60 frames a second, so changing the rate or a duration means working them out again.
 * Tween tests read transforms or callback values instead of the trace.
 */
using System.Collections;
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Static so that the nested components and iterators can reach it; the constructor empties it
    /// because xUnit builds a new instance for each test and the list outlives them.
    /// </summary>
    private static readonly List<string> Trace = new();

    private sealed class Tracer : Behaviour
    {
        public string Tag = "";
        protected override void Update() => Trace.Add($"{Tag}.Update");
        protected override void LateUpdate() => Trace.Add($"{Tag}.LateUpdate");
    }

    /// <summary>
    /// Hides the namespace's Counter inside this class; Bump is called by name through
    /// ScheduleCall.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        public void Bump() => Count++;
    }

    public FrameOrderTests() => Trace.Clear();

    /// <summary>
    /// An iterator body does not run when called, so "before" appears only once the engine first
    /// advances the routine, and "after" only once the wait has ended.
    /// </summary>
    private static IEnumerator Steps(string tag, object? wait)
    {
        Trace.Add($"{tag}.before");
        yield return wait;
        Trace.Add($"{tag}.after");
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_when_started_and_end_of_frame_resumes_after_drawing()
    {
        var t = new SceneObject("t").AddComponent<Tracer>();
        t.Tag = "t";
        // Runs one frame first and then clears the trace, so that the lists below hold only what
        // follows.
        Host.Step();
        Trace.Clear();
        Host.Draw = () => Trace.Add("draw");

        t.StartRoutine(Steps("eof", WaitForEndOfFrame.Instance));
        t.StartRoutine(Steps("next", null));
        Assert.Equal(new[] { "eof.before", "next.before" }, Trace);

        Host.Step();
        // Both waits were made before the frame: the one-frame wait resumes after the per-frame
        // steps, the end-of-frame wait after drawing.
        Assert.Equal(new[] { "eof.before", "next.before", "t.Update", "next.after", "t.LateUpdate", "draw", "eof.after" }, Trace);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_waits_advance()
    {
        var t = new SceneObject("t").AddComponent<Tracer>();
        t.StartRoutine(Steps("scaled", new WaitForSeconds(0.5f)));
        t.StartRoutine(Steps("real", new WaitForSecondsUnscaled(0.5f)));
        Clock.TimeScale = 0f;
        Host.StepSeconds(1f);
        Assert.Contains("real.after", Trace);
        Assert.DoesNotContain("scaled.after", Trace);

        Clock.TimeScale = 1f;
        // Half a second is 30 frames: after 29 the wait must still hold, and 31 leave one frame of
        // slack for rounding. The 60 frames stepped at scale zero must not have counted.
        Host.Step(29);
        Assert.DoesNotContain("scaled.after", Trace);
        Host.Step(2);
        Assert.Contains("scaled.after", Trace);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_later_frame_in_which_its_condition_holds()
    {
        var t = new SceneObject("t").AddComponent<Tracer>();
        // True from the start, which shows that even a condition already met does not let the
        // routine continue within StartRoutine.
        bool open = true;
        t.StartRoutine(Steps("until", new WaitUntil(() => open)));
        Assert.DoesNotContain("until.after", Trace);
        Host.Step();
        Assert.Contains("until.after", Trace);
    }

    [Fact]
    public void A_scheduled_call_fires_after_its_time_and_never_for_a_destroyed_component()
    {
        var live = new SceneObject("live").AddComponent<Counter>();
        var gone = new SceneObject("gone").AddComponent<Counter>();
        live.ScheduleCall(nameof(Counter.Bump), 0.1f);
        gone.ScheduleCall(nameof(Counter.Bump), 0.1f);
        SceneObject.Destroy(gone.SceneObject);
        // A delay of 0.1 s is 6 frames: 5 are too few and 7 are enough. The further 10 give the
        // destroyed component's call ample time to show itself.
        Host.Step(5);
        Assert.Equal(0, live.Count);
        Host.Step(2);
        Assert.Equal(1, live.Count);
        Host.Step(10);
        Assert.Equal(0, gone.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var o = new SceneObject("o");
        var t = o.AddComponent<Tracer>();
        o.SetActive(false);
        var r = t.StartRoutine(Steps("x", null));
        Assert.True(r.IsFinished);
        // Even "x.before" is missing, so the iterator was never advanced.
        Assert.Empty(Trace);
        Assert.Single(LogSink.Warnings);
    }

    [Fact]
    public void A_routine_yielding_what_is_no_wait_warns_once_naming_its_owner_and_the_value_and_stops()
    {
        var t = new SceneObject("timer").AddComponent<Tracer>();
        // The float is boxed as the yielded object, hence the type name Single expected in the
        // warning.
        var r = t.StartRoutine(Steps("x", 0.5f));
        Host.Step(3);
        Assert.True(r.IsFinished);
        Assert.DoesNotContain("x.after", Trace);
        var warning = Assert.Single(LogSink.Warnings);
        Assert.Contains("Tracer on 'timer'", warning);
        Assert.Contains("Single", warning);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_parent_can_wait_for_another_routine()
    {
        var t = new SceneObject("t").AddComponent<Tracer>();
        IEnumerator Outer()
        {
            // Yields a bare iterator, which runs as part of this routine, whereas Waiter yields
            // the handle of a routine started separately.
            yield return Steps("inner", null);
            Trace.Add("outer.done");
        }
        var outer = t.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            yield return outer;
            Trace.Add("waiter.done");
        }
        t.StartRoutine(Waiter());
        Host.Step(3);
        // The filter drops the Tracer's own entries, LateUpdate included, since that name contains
        // "Update".
        Assert.Equal(new[] { "inner.before", "inner.after", "outer.done", "waiter.done" }, Trace.Where(s => !s.Contains("Update")));
    }

    [Fact]
    public void Tweens_run_on_their_clock_stop_with_their_target_and_are_killed_by_id()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        bool completed = false;
        a.Transform.TweenPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        b.Transform.TweenPosition(new Vector3(1, 0, 0), 0.5f).SetId("b");
        Host.Step(15); // the first frame after creation starts the tween
        // With the first frame only starting the tween, 14 frames have elapsed: 14/60 s of 0.5 s
        // gives about 0.467. The upper bound allows for 15 frames.
        Assert.InRange(a.Transform.Position.X, 0.45f, 0.5f);
        Assert.Equal(1, Tweens.Kill("b"));
        Assert.Equal(0, Tweens.Kill("unknown"));
        float bx = b.Transform.Position.X;
        SceneObject.Destroy(a);
        // Thirty more frames would have finished both tweens, so a missing callback and an unmoved
        // b show that each really stopped.
        Host.Step(30);
        Assert.False(completed);
        Assert.Equal(bx, b.Transform.Position.X);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero()
    {
        float value = 0f;
        Tweens.Float(0f, 1f, 0.25f, v => value = v).SetUnscaled().SetEase(Ease.Linear);
        Clock.TimeScale = 0f;
        // A quarter second is 15 frames, plus the one that starts the tween; the end value must be
        // exactly 1.
        Host.Step(16);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Punch_scale_swings_and_returns_to_the_start()
    {
        var o = new SceneObject("o");
        o.Transform.PunchScale(new Vector3(0.1f), 0.7f, 10, 1f);
        float max = 1f;
        // The punch lasts 42 frames, so 45 cover the starting frame and leave a little over. The
        // peak is tracked on the way because the final scale must be exactly one again.
        for (int i = 0; i < 45; i++)
        {
            Host.Step();
            max = MathF.Max(max, o.Transform.LocalScale.X);
        }
        Assert.InRange(max, 1.03f, 1.1f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
