/*
 * Counts the bytes allocated on this thread while the engine steps sixty frames of a busy scene,
 * and demands none. Warm-up frames come first, so one-time costs stay out of the count.
 */
using System.Collections;
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class AllocationTests : EngineTest
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Clock.DeltaTime;
        protected override void LateUpdate() => Angle -= Clock.DeltaTime * 0.5f;
    }

    private static IEnumerator LongWait()
    {
        // Far longer than the 63 frames stepped here, so no routine finishes during the
        // measurement; the tweens last as long.
        yield return new WaitForSeconds(1000f);
    }

    [Fact]
    public void A_steady_frame_with_a_thousand_components_routines_and_tweens_allocates_nothing()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("spinner" + i);
            o.Transform.SetParent(root.Transform);
            var s = o.AddComponent<Spinner>();
            if (i < 50) s.StartRoutine(LongWait());
            if (i < 50) o.Transform.TweenPosition(new Vector3(i, 0, 0), 1000f).SetEase(Ease.InOutQuad);
        }
        Host.Step(3); // first frames: Start calls and list growth

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the tweens were still running, so the zero does not come from an idle scene.
        Assert.Equal(50, Tweens.RunningCount);
    }
}
